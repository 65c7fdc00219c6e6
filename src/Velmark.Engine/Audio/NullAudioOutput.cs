namespace Velmark.Engine.Audio;

/// <summary>Silence: every call succeeds and nothing sounds (headless runs, tests, machines without a sound device).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private int next;

    public int Start(AudioClip clip, float volume, bool loop) => ++next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
