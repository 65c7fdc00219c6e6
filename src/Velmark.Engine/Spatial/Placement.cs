/*
 * Keeps only the local values and works out world values on each read by climbing the owner's
 * parents, so a deep chain costs more per read. Setters for world values convert into the parent's
 * space and end in LocalPosition or LocalRotation, which raise the version. Without a parent,
 * local and world values are the same.
 */
using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Spatial;

/// <summary>
/// Where a scene object stands: local position, rotation and scale against its parent,
/// and the world values derived from them. Row-vector matrices: world = local * parentWorld.
/// </summary>
public sealed class Placement
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Placement(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    private Placement? ParentPlacement => Owner.Parent?.Placement;

    /// <summary>Bumped on every change here or above, so caches can tell they are stale.</summary>
    public int Version => version + (ParentPlacement?.Version ?? 0);
    private int version;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; version++; } }
    /// <summary>
    /// Normalized on the way in, so rounding from many small turns does not build up; world
    /// rotation setters and both Rotate methods end here too.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); version++; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; version++; } }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>
    /// With row vectors the leftmost matrix acts first: at scale 2 and position x = 5, local x = 1
    /// lands on 7.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix => ParentPlacement is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    /// <summary>
    /// A zero scale in the chain leaves no inverse; the identity then passes points through
    /// unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => ParentPlacement is { } p ? Vector3.Transform(localPosition, p.WorldMatrix) : localPosition;
        set => LocalPosition = ParentPlacement is { } p ? Vector3.Transform(value, p.WorldToLocalMatrix) : value;
    }

    public Quaternion Rotation
    {
        get => ParentPlacement is { } p ? Quaternion.Normalize(Quaternion.Concatenate(localRotation, p.Rotation)) : localRotation;
        // Concatenate applies its first argument first, so this undoes the parent's turn after the
        // wanted one: 120 degrees about y under a parent at 90 stores 30.
        set => LocalRotation = ParentPlacement is { } p ? Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)) : value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (rotation shear ignored).</summary>
    public Vector3 LossyScale => ParentPlacement is { } p ? p.LossyScale * localScale : localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Rebuilds the whole rotation, so any roll is lost; a zero vector gives the identity.
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Adds the smallest turn that brings up onto the value, instead of rebuilding the rotation
        // as Forward does.
        set => Rotation = Quaternion.Concatenate(Rotation, FromTo(Up, value));
    }
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quaternion.Concatenate(Rotation, FromTo(Right, value));
    }

    /// <summary>Turns about an axis given in world space.</summary>
    public void RotateWorld(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        // The new turn comes second, after the object is already oriented, so its axis is read in
        // world space.
        Rotation = Quaternion.Concatenate(Rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad));
    }

    /// <summary>Turns about an axis given in the object's own space.</summary>
    public void RotateLocal(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        // The new turn comes first, before the object's own rotation, so its axis turns with the
        // object.
        LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad), localRotation);
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up) => Rotation = Angles.LookRotation(worldTarget - Position, up);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Uses rotation alone, so scale and position leave a direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    internal void Touch() => version++;

    internal void CopyFrom(Placement other)
    {
        // Writes the fields directly for a single version step, and keeps its own counter, so its
        // caches see a change.
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        version++;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors have a zero cross product, so make a half turn about any perpendicular
        // axis; y replaces x when from lies along x.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(from, to);
        // Normalizing (cross, 1 + dot) halves the angle without trigonometry: at 90 degrees both
        // parts have length 1 and become 0.707, the sine and cosine of 45.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
