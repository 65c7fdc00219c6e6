using System.Numerics;
using Velmark.Engine.Spatial;

namespace Velmark.Engine.Physics;

/// <summary>A rigid body for the 3D shapes.</summary>
public sealed class SolidBody : MotionBody
{
    /// <summary>Units per second, world space.</summary>
    public Vector3 velocity;
    /// <summary>Degrees per second about a world axis (direction is the axis, length the rate).</summary>
    public Vector3 angularVelocity;

    internal override Vector3 Linear { get => velocity; set => velocity = value; }
    internal override Vector3 AngularRadians
    {
        get => angularVelocity * Angles.Deg2Rad;
        set => angularVelocity = value * Angles.Rad2Deg;
    }
    internal override bool IsFlat => false;

    /// <summary>Changes the velocity by impulse / mass (does nothing on kinematic bodies).</summary>
    public void AddImpulse(Vector3 impulse) => velocity += impulse * InverseMass;

    internal override void Advance(float seconds)
    {
        var p = Placement;
        if (velocity != Vector3.Zero) p.Position += velocity * seconds;
        float rate = angularVelocity.Length();
        if (rate > 1e-6f) p.RotateWorld(angularVelocity / rate, rate * seconds);
    }
}
