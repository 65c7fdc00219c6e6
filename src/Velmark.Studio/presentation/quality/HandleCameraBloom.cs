using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Turns the camera's bloom and then its colour grading on or off (a button, a story event).</summary>
public sealed class HandleCameraBloom : Component
{
    /// <summary>The bloom image effect's type name on a phone build.</summary>
    public const string BloomTypeName = "MobileBloom";

    /// <summary>The bloom effect on the same object; empty when there is none.</summary>
    public Component? BloomScript;

    protected override void OnCreate() => BloomScript = FindBloom(Owner);

    public void BloomOn() => Switch(true);

    public void BloomOff() => Switch(false);

    private void Switch(bool on)
    {
        if (BloomScript is { IsDestroyed: false } bloom) bloom.Enabled = on;
        if (GetComponent<ColourGrading>() is { } grading) grading.Enabled = on;
    }

    /// <summary>
    /// A script component named <see cref="BloomTypeName"/>, else the engine's own bloom: this
    /// engine has no phone bloom, and its own one is what the desktop draws.
    /// </summary>
    internal static Component? FindBloom(SceneObject owner)
    {
        if (owner.GetComponent(BloomTypeName) is { Kind: ComponentKind.Script } script) return script;
        return owner.GetComponent<BloomEffect>();
    }
}
