using Velmark.Engine.Audio;

namespace Velmark.TestSupport;

/// <summary>An audio output that keeps the names of the clips the game started, in order.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public readonly List<string> Started = new();
    private int next;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        Started.Add(clip.name);
        return ++next;
    }

    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
