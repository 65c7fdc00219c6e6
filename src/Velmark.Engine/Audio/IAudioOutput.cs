namespace Velmark.Engine.Audio;

/// <summary>
/// Where sound goes: the host's audio device, or nothing. Voices are numbered by the output;
/// the engine decides by the clip's length when a voice is over, so an output need not report it.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; returns the voice's number (above 0), or 0 when it cannot sound.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Volume 0..1 of a voice that is sounding.</summary>
    void SetVolume(int voice, float volume);
}
