namespace Velmark.Engine.Audio;

/// <summary>A sound (WAV or OGG) known by its file and length.</summary>
public sealed class AudioClip
{
    public string name = "";
    public string file = "";
    public float length;
}
