using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// The text element of the main camera's text camera: a line shown over the fade, drawn after
/// the fade overlay.
/// </summary>
public sealed class BlendTextDisplay : Component
{
    public string text = "";
    public bool shown;
    public Rgba colour = Rgba.White;
    /// <summary>Height of the letters as a share of the screen height.</summary>
    public float size = 0.06f;
}
