using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;
using Velmark.Engine.Video;

namespace Velmark.Studio.Actions.Video;

/// <summary>
/// Beside a video player: runs one story list when the video is ready to play and another when
/// it has finished, each once, until <see cref="ResetVideoBools"/>. An error runs the end list
/// every time, so the story goes on without the video.
/// </summary>
public sealed class VideoHandler : Component
{
    public ActionList? startInteraction;
    public ActionList? endInteraction;
    /// <summary>The player on this object, taken at start.</summary>
    public MoviePlayer? player;
    /// <summary>The start list has run.</summary>
    public bool startVideo;
    /// <summary>The end list has run for a finished video.</summary>
    public bool endVideo;

    private MoviePlayer? listeningTo;

    protected override void OnStart()
    {
        player = GetComponent<MoviePlayer>();
        if (player is null) return;
        player.loop = false;
        if (listeningTo is not null) listeningTo.events -= OnVideoEvent;
        player.events += OnVideoEvent;
        listeningTo = player;
    }

    protected override void OnDestroy()
    {
        if (listeningTo is not null) listeningTo.events -= OnVideoEvent;
        listeningTo = null;
    }

    public void OnVideoEvent(MoviePlayer _player, MoviePlayer.Event _event, string e)
    {
        switch (_event)
        {
            case MoviePlayer.Event.ReadyToPlay when !startVideo:
                startVideo = true;
                Run(startInteraction);
                break;
            case MoviePlayer.Event.FinishedPlaying when !endVideo:
                endVideo = true;
                Run(endInteraction);
                break;
            case MoviePlayer.Event.Error:
                Run(endInteraction);
                break;
        }
    }

    /// <summary>Opens the player's own configured file without starting it.</summary>
    public void OpenVideo()
    {
        if (player is null) return;
        player.autoOpen = true;
        player.Open(player.source, player.path, false);
    }

    /// <summary>The next video on this player runs both lists again.</summary>
    public void ResetVideoBools()
    {
        startVideo = false;
        endVideo = false;
    }

    private static void Run(ActionList? list)
    {
        if (list is { IsAttached: true, Owner.IsDestroyed: false }) list.Interact();
    }
}
