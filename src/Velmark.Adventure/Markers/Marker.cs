using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Markers;

/// <summary>A named spot in a scene that characters walk to and objects move to: its position and rotation.</summary>
public sealed class Marker : Component
{
    public Vector3 Position => Placement.Position;
    public Quaternion Rotation => Placement.Rotation;
    public Vector3 EulerAngles => Placement.EulerAngles;
    public Vector3 Forward => Placement.Forward;
}
