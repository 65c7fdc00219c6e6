using Velmark.Engine.Objects;
namespace Velmark.Engine.Audio;

/// <summary>A sound (WAV or OGG) known by its file and length, read from the file's headers.</summary>
public sealed class AudioClip : ISharedAsset
{
    public enum Format { Wav, Ogg }

    public string name = "";
    /// <summary>The sound file's full path; the audio output loads it.</summary>
    public string file = "";
    /// <summary>Seconds.</summary>
    public float length;
    public int channels;
    public int sampleRate;
    public Format format;

    public AudioClip() { }
    public AudioClip(string name, float length, string file = "")
    {
        this.name = name;
        this.length = length;
        this.file = file;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
