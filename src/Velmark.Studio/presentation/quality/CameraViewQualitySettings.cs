using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>A camera view's own shadow distance, put in force by a story action.</summary>
public sealed class CameraViewQualitySettings : Component
{
    public enum Type { BackToDefault, Explicit }

    /// <summary>The shadow distance every view without its own goes back to.</summary>
    public const float DefaultShadowDistance = 25f;

    public Type type;
    /// <summary>World units.</summary>
    public float shadowDistance;

    public void Execute() =>
        Game.Quality.ShadowDistance = type == Type.Explicit ? shadowDistance : DefaultShadowDistance;
}
