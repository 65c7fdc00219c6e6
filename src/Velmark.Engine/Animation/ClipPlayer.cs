using Velmark.Engine.Objects;

namespace Velmark.Engine.Animation;

/// <summary>Plays clips by name, with cross-fades and per-clip speed.</summary>
public sealed class ClipPlayer : Component
{
    /// <summary>Clips set by scene data, added under their own names at creation.</summary>
    public List<AnimationClip> clips = new();

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public void AddClip(AnimationClip clip, string name) { }
    public bool Has(string name) => false;
    public bool Play(string name) => false;
    public void CrossFade(string name, float fadeSeconds) { }
    public void Stop() { }
    public bool IsPlaying(string name) => false;
    public bool IsPlayingAny => false;
    public float Length(string name) => 0f;
    public void SetSpeed(string name, float speed) { }
}
