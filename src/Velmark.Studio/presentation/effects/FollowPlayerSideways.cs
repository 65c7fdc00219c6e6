/*
 * Each frame it reads the target's world position and derives its own from it, staying where it is
 * while the target is missing or destroyed.
 */
using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>Follows a target on one axis, or at an offset.</summary>
public sealed class FollowPlayerSideways : Component
{
    public enum Type { X = 0, Y = 1, Z = 2, VectorOffset = 3 }

    public Type followType;
    public SceneObject? target;
    public Vector3 offset;

    protected override void OnFrame()
    {
        if (target is not { IsDestroyed: false } t) return;
        var own = Placement.Position;
        var at = t.Placement.Position;
        // With own (1, 2, 3) and target (7, 8, 9), X gives (7, 2, 3), while VectorOffset ignores
        // the own position.
        Placement.Position = followType switch
        {
            Type.X => new Vector3(at.X, own.Y, own.Z),
            Type.Y => new Vector3(own.X, at.Y, own.Z),
            Type.Z => new Vector3(own.X, own.Y, at.Z),
            Type.VectorOffset => at + offset,
            _ => own,
        };
    }
}
