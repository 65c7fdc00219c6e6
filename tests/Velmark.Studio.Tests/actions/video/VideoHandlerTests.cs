/*
 * Checks how VideoHandler turns a movie player's events into runs of its start and end lists, and
 * that LoadIngameVideo opens the right files. Most tests build a player and handler with Rig,
 * raise player events by hand through Say, and read the marks the lists leave in the story world.
 * The start and end flags keep a list from running again until they are reset, while an error runs
 * the end list without touching them.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Logging;
using Velmark.Engine.Video;
using Velmark.Studio.Actions.Video;
using Velmark.Studio.Tests.Actions.Support;
using Event = Velmark.Engine.Video.MoviePlayer.Event;

namespace Velmark.Studio.Tests.Actions.Video;

public sealed class VideoHandlerTests
{
    private readonly StoryWorld world = new();

    private (MoviePlayer player, VideoHandler handler) Rig(bool lists = true)
    {
        var o = world.Object("Video");
        var player = o.AddComponent<MoviePlayer>();
        // Looping is switched on so that the tests can see the handler switch it off.
        player.loop = true;
        var handler = o.AddComponent<VideoHandler>();
        if (lists)
        {
            handler.startInteraction = world.List(world.Mark("start"));
            handler.endInteraction = world.List(world.Mark("end"));
        }
        // The handler does its setup in this step; events raised before it could go unheard.
        world.Game.Step(0.02f);
        return (player, handler);
    }

    /// <summary>
    /// Raises the event directly, with no decoder or file involved. If nobody listens, nothing
    /// happens.
    /// </summary>
    private static void Say(MoviePlayer player, Event e) => player.events?.Invoke(player, e, e == Event.Error ? "broken" : "");

    [Fact]
    public void At_start_it_takes_its_player_stops_it_looping_and_listens_to_it()
    {
        var (player, handler) = Rig();
        Assert.Same(player, handler.player);
        Assert.False(player.loop);
        Say(player, Event.ReadyToPlay);
        Assert.Equal(["start"], world.Marks);
    }

    [Fact]
    public void The_start_and_end_lists_run_once_each_and_an_error_runs_the_end_list_every_time()
    {
        var (player, handler) = Rig();
        Say(player, Event.ReadyToPlay);
        Say(player, Event.Started);
        // The start flag is already set, so this second ReadyToPlay adds no mark.
        Say(player, Event.ReadyToPlay);
        Say(player, Event.FinishedPlaying);
        Say(player, Event.FinishedPlaying);
        Assert.Equal(["start", "end"], world.Marks);
        Assert.True(handler.startVideo && handler.endVideo);

        // The end flag is set by now, yet both errors still run the end list: one "end" becomes
        // three.
        Say(player, Event.Error);
        Say(player, Event.Error);
        Assert.Equal(["start", "end", "end", "end"], world.Marks);

        handler.ResetVideoBools();
        Assert.False(handler.startVideo || handler.endVideo);
        Say(player, Event.ReadyToPlay);
        Say(player, Event.FinishedPlaying);
        Assert.Equal(["start", "end", "end", "end", "start", "end"], world.Marks);
    }

    [Fact]
    public void An_error_before_the_end_leaves_the_finished_video_s_list_still_to_run()
    {
        var (player, handler) = Rig();
        Say(player, Event.Error);
        // The error ran the end list but left the flag down, so the FinishedPlaying that follows
        // runs it again and gives two marks.
        Assert.False(handler.endVideo);
        Say(player, Event.FinishedPlaying);
        Assert.Equal(["end", "end"], world.Marks);
    }

    [Fact]
    public void Without_lists_the_events_are_passed_over()
    {
        var (player, handler) = Rig(lists: false);
        Say(player, Event.ReadyToPlay);
        Say(player, Event.FinishedPlaying);
        Say(player, Event.Error);
        // The flags are raised even when there is no list to run.
        Assert.True(handler.startVideo && handler.endVideo);
        Assert.Empty(world.Game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void A_missing_file_opened_by_name_raises_the_error_and_the_story_goes_on()
    {
        var (player, handler) = Rig();
        var loader = player.Owner.AddComponent<LoadIngameVideo>();
        loader.LoadVideo22River();
        Assert.Equal("Ingame/21_Fluss.mp4", player.path);
        Assert.Equal(MoviePlayer.Source.StreamingFile, player.source);
        Assert.False(player.IsPlaying);
        // The failed open has reached the handler as an error by the end of this step, which lets
        // the end list run although nothing played.
        world.Game.Step(0.02f);
        Assert.Equal(["end"], world.Marks);

        player.path = "Ingame/29_Beach2_Water.mp4";
        // Opening again through the handler fails the same way and adds a second "end", since
        // errors are not held back by the flag.
        handler.OpenVideo();
        Assert.True(player.autoOpen);
        world.Game.Step(0.02f);
        Assert.Equal(["end", "end"], world.Marks);
    }

    /// <summary>
    /// The number in an operation's name need not be the file's: LoadVideo22River opens
    /// 21_Fluss.mp4 and LoadVideo24Rampe opens 25_AbschussRampe.mp4.
    /// </summary>
    [Theory]
    [InlineData(nameof(LoadIngameVideo.LoadVideo16Day), "Ingame/16_Junction_Water_Day_Android.mp4")]
    [InlineData(nameof(LoadIngameVideo.LoadVideo16Night), "Ingame/16_Junction_Water_Night_Android.mp4")]
    [InlineData(nameof(LoadIngameVideo.LoadVideo19Traeger), "Ingame/19_Traeger.mp4")]
    [InlineData(nameof(LoadIngameVideo.LoadVideo22Footprints), "Ingame/22_Affe_Spuren.mp4")]
    [InlineData(nameof(LoadIngameVideo.LoadVideo22River), "Ingame/21_Fluss.mp4")]
    [InlineData(nameof(LoadIngameVideo.LoadVideo24Rampe), "Ingame/25_AbschussRampe.mp4")]
    [InlineData(nameof(LoadIngameVideo.LoadVideo28Ocean), "Ingame/Beach1_Water.mp4")]
    [InlineData(nameof(LoadIngameVideo.LoadVideo29Ocean), "Ingame/29_Beach2_Water.mp4")]
    public void Each_video_operation_called_by_name_opens_its_file(string operation, string file)
    {
        var o = world.Object("Screen");
        var player = o.AddComponent<MoviePlayer>();
        var loader = o.AddComponent<LoadIngameVideo>();
        world.Game.Calls.Call(loader, operation);
        Assert.Equal(file, player.path);
        // The path must also name a file in the repository's content, so renaming a video there
        // fails this test.
        Assert.True(File.Exists(Path.Combine(RepoContent.Root, "StreamingAssets", file)), file);
    }
}
