using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Spatial;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>
/// Keeps a flat shadow under the object that casts it. On a floor plane (the tower) the shadow
/// lies flat at the floor's height or a fixed distance below the caster. In the painted locations
/// the floor is the picture plane, where a flat shadow would be edge-on: with
/// <see cref="facesCamera"/> the shadow faces the camera instead, squashed to an ellipse.
/// </summary>
public sealed class BlobShadow : Component
{
    public const string ShadowPlaneName = "shadow_plane";

    public SceneObject? referenceObject;
    public SceneObject? shadowObject;
    public SceneObject? shadowPlane;
    public float foundShadowPlaneHeight;
    public float shadow_Size = 1.05f;
    public bool HasFixedShadowDistance;
    public float fixedShadowDistance;
    /// <summary>Faces the main camera rather than lying flat: for locations walked on the picture plane.</summary>
    public bool facesCamera;
    /// <summary>With <see cref="facesCamera"/>: the shadow's height over its width.</summary>
    public float squash = 0.3f;
    /// <summary>With <see cref="facesCamera"/>: the sprite the shadow draws just below (the caster's).</summary>
    public SpriteRenderer? drawnUnder;

    private static readonly Quaternion Flat = Angles.FromEuler(90f, 0f, 0f);

    protected override void OnCreate() => FetchShadowPlane();
    protected override void OnEnable() => FetchShadowPlane();

    public void FetchShadowPlane()
    {
        if (shadowPlane is null || shadowPlane.IsDestroyed) shadowPlane = Game.FindActive(ShadowPlaneName);
        foundShadowPlaneHeight = shadowPlane is { IsDestroyed: false } p ? p.Placement.Position.Y : 0f;
    }

    protected override void OnLateFrame()
    {
        if (referenceObject is not { IsDestroyed: false } caster || shadowObject is not { IsDestroyed: false } shadow) return;
        var at = caster.Placement.Position;
        float y = HasFixedShadowDistance ? at.Y - fixedShadowDistance : foundShadowPlaneHeight;
        var placement = shadow.Placement;
        placement.Position = new Vector3(at.X, y, at.Z);
        if (facesCamera)
        {
            placement.Rotation = Game.Rendering.Main is { } main ? main.Placement.Rotation : Quaternion.Identity;
            placement.LocalScale = new Vector3(shadow_Size, shadow_Size * squash, shadow_Size);
            if (drawnUnder is { IsDestroyed: false } over && shadow.GetComponent<SpriteRenderer>() is { } own)
                own.drawingOrder = over.drawingOrder - 1;
            return;
        }
        placement.Rotation = Flat;
        placement.LocalScale = new Vector3(shadow_Size, shadow_Size, shadow_Size);
    }
}
