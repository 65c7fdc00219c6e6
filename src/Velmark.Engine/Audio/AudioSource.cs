using Velmark.Engine.Objects;

namespace Velmark.Engine.Audio;

/// <summary>Plays a clip once from the start or in a loop, at a volume.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnStart;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public void Play() { }
    public void PlayOnce(AudioClip clip, float volumeScale = 1f) { }
    public void Stop() { }
    public bool IsPlaying => false;
}
