using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Physics;

/// <summary>
/// A collision volume on a scene object, placed by the object's world placement and lossy scale.
/// A shape without a body in its object or parents is static: physics never moves it. A trigger
/// shape blocks nothing and reports trigger contacts instead of collisions. Switching the
/// component off, or its object, ends its contacts.
/// </summary>
public abstract class CollisionShape : Component
{
    /// <summary>
    /// Lets others pass through and reports trigger contacts instead of collisions. Like every contact,
    /// a trigger contact needs a live body on at least one of the two sides.
    /// </summary>
    public bool trigger;
    /// <summary>Sliding friction factor; two shapes rub with the geometric mean of theirs (0 on either side: no friction).</summary>
    public float friction = 0.4f;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    /// <summary>True for the shapes of the x-y plane, false for the 3D ones.</summary>
    public abstract bool IsFlat { get; }

    /// <summary>The body that moves this shape: the nearest live one of the same kind on the object or its parents.</summary>
    public abstract MotionBody? Body { get; }

    /// <summary>Lower corner of the world box around the shape (for flat shapes z is the plane's).</summary>
    internal Vector3 boundsMin, boundsMax;
    /// <summary>Number given by the world while registered; a copy gets its own when it is enabled.</summary>
    internal int id;
    internal MotionBody? stepBody;

    /// <summary>Half of the shape's smallest size, as of the last pose refresh.</summary>
    internal abstract float HalfThickness { get; }

    /// <summary>Refreshes the cached world pose and bounds from the object's placement.</summary>
    internal abstract void RefreshPose();

    protected internal override void OnEnable() => Game.Physics.Add(this);
    protected internal override void OnDisable() => Game.Physics.Remove(this);
}
