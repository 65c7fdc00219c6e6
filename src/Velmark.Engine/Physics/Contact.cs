using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Physics;

/// <summary>
/// One side's view of a contact between two shapes, handed to the receivers on that side.
/// <see cref="Normal"/> points from the other shape towards <see cref="Own"/> (the way this side is
/// pushed); <see cref="RelativeVelocity"/> is this side's velocity minus the other's at the contact
/// point, measured before the step resolved the contact (so a collision's start carries the impact speed).
/// </summary>
public readonly record struct Contact(
    CollisionShape Own,
    CollisionShape Other,
    SceneObject OtherObject,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity)
{
    /// <summary>Length of the relative velocity, in units per second.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
}
