namespace Velmark.Engine.Animation;

/// <summary>Keyed values over time, played by a <see cref="ClipPlayer"/> or an <see cref="Animator"/>.</summary>
public sealed class AnimationClip
{
    public string name = "";
    /// <summary>Seconds.</summary>
    public float length;
    public bool loop;
}
