using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Physics;

/// <summary>
/// Makes the shapes on its object (and on children without a body of their own) move under
/// physics. A kinematic body moves only by its velocity or by code, pushes others and is never
/// pushed. Drags damp velocity by the factor 1 / (1 + drag × step) each fixed step.
/// </summary>
public abstract class MotionBody : Component
{
    /// <summary>Falls under the world's gravity.</summary>
    public bool gravity = true;
    public float drag;
    public float angularDrag = 0.05f;
    /// <summary>Mass in kilograms; values at or below zero count as a tiny positive mass.</summary>
    public float mass = 1f;
    public bool kinematic;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    internal bool IsDynamic => !kinematic && IsLive;
    internal float InverseMass => IsDynamic ? 1f / MathF.Max(mass, 1e-6f) : 0f;

    /// <summary>Linear velocity as a 3D vector (z is 0 for flat bodies).</summary>
    internal abstract Vector3 Linear { get; set; }
    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    internal abstract Vector3 AngularRadians { get; set; }
    internal abstract bool IsFlat { get; }
    /// <summary>Moves the object by its velocities over <paramref name="seconds"/>.</summary>
    internal abstract void Advance(float seconds);

    /// <summary>The velocity of the body's material at a world point (spin included).</summary>
    public Vector3 VelocityAt(Vector3 worldPoint) =>
        Linear + Vector3.Cross(AngularRadians, worldPoint - Placement.Position);

    protected internal override void OnEnable() => Game.Physics.Add(this);
    protected internal override void OnDisable() => Game.Physics.Remove(this);
}
