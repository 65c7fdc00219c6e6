/*
 * Controls a sound source from a list. The first Run stops the source or starts a sound on it; if
 * the action is to wait, it sets isRunning and later calls only poll the source until it falls
 * silent. Skip leaves a sound unstarted but carries out a stop.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Audio;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>Plays, plays once or stops a sound source; may wait until the sound has ended.</summary>
public sealed class PlaySoundAction : StoryAction
{
    public enum Mode { Play = 0, PlayOnce = 1, Stop = 2 }

    public AudioSource? source;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int parameterID = -1;
    public Mode mode = Mode.Play;
    /// <summary>The clip to play; empty: the source's own.</summary>
    public AudioClip? clip;
    public int clipParameterID = -1;
    public float volume = 1f;

    public PlaySoundAction()
    {
        title = "Play sound";
        description = "Plays or stops a sound.";
        category = ActionCategory.Sound;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        source = AssignComponent(parameters, parameterID, constantID, source);
        // An engine-object parameter that holds no audio clip yields null here, and the source
        // then plays its own clip.
        clip = AssignEngineObject(parameters, clipParameterID, clip);
    }

    public override float Run()
    {
        if (isRunning)
        {
            // Polled at the end of each frame; a source destroyed in the meantime also ends the
            // wait, so the list cannot hang on it.
            if (source is { IsDestroyed: false, IsPlaying: true }) return DefaultPause;
            isRunning = false;
            return 0f;
        }
        if (source is null || source.IsDestroyed)
        {
            LogWarning($"Cannot {(mode == Mode.Stop ? "stop" : "play")} a sound: no sound source is set (constant ID {constantID}).");
            return 0f;
        }
        switch (mode)
        {
            case Mode.Stop:
                source.Stop();
                return 0f;
            // Without a clip this case does not match, and PlayOnce falls to the default branch,
            // which plays the source's own clip.
            case Mode.PlayOnce when clip is not null:
                source.PlayOnce(clip, volume);
                break;
            default:
                // The clip and volume are written to the source and stay there after the sound
                // ends.
                if (clip is not null) source.clip = clip;
                source.volume = volume;
                source.Play();
                break;
        }
        if (waitUntilFinished && mode != Mode.Stop)
        {
            isRunning = true;
            return DefaultPause;
        }
        return 0f;
    }

    /// <summary>A skipped sound is not started (a cut-scene skip should be quiet), but a stop still stops.</summary>
    public override void Skip()
    {
        // While isRunning is set, the sound being waited for is cut off; one started without
        // waiting is left to play on.
        if (mode == Mode.Stop || isRunning) source?.Stop();
        isRunning = false;
    }
}
