namespace Velmark.Engine.Rendering;

/// <summary>
/// Glow around bright parts: what is brighter than <see cref="threshold"/> (0..1 luminance) is
/// blurred and added back, times <see cref="intensity"/>.
/// </summary>
public sealed class BloomEffect : ImageEffect
{
    public float threshold = 0.75f;
    public float intensity = 1f;
    /// <summary>Blur spread in pixels of the half-size bright picture.</summary>
    public float spread = 2f;
}
