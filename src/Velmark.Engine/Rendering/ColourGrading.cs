using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Grades the camera's picture: brightness added, contrast about mid grey, saturation against
/// the luminance, then multiplied by <see cref="tint"/>.
/// </summary>
public sealed class ColourGrading : ImageEffect
{
    /// <summary>0 grey, 1 unchanged, above 1 more vivid.</summary>
    public float saturation = 1f;
    /// <summary>1 unchanged.</summary>
    public float contrast = 1f;
    /// <summary>Added to each channel; 0 unchanged.</summary>
    public float brightness;
    public Rgba tint = Rgba.White;
}
