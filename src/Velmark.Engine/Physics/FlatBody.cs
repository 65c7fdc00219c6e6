using System.Numerics;
using Velmark.Engine.Spatial;

namespace Velmark.Engine.Physics;

/// <summary>A rigid body for the flat shapes: moves in the x-y plane and turns about z.</summary>
public sealed class FlatBody : MotionBody
{
    /// <summary>Units per second in the x-y plane.</summary>
    public Vector2 velocity;
    /// <summary>Degrees per second about z; positive turns +x towards +y.</summary>
    public float angularVelocity;

    internal override Vector3 Linear
    {
        get => new(velocity, 0f);
        set => velocity = new Vector2(value.X, value.Y);
    }
    internal override Vector3 AngularRadians
    {
        get => new(0f, 0f, angularVelocity * Angles.Deg2Rad);
        set => angularVelocity = value.Z * Angles.Rad2Deg;
    }
    internal override bool IsFlat => true;

    /// <summary>Changes the velocity by impulse / mass (does nothing on kinematic bodies).</summary>
    public void AddImpulse(Vector2 impulse) => velocity += impulse * InverseMass;

    internal override void Advance(float seconds)
    {
        var p = Placement;
        if (velocity != Vector2.Zero) p.Position += new Vector3(velocity * seconds, 0f);
        if (angularVelocity != 0f) p.RotateWorld(Vector3.UnitZ, angularVelocity * seconds);
    }
}
