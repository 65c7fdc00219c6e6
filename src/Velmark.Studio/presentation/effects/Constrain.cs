using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Spatial;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>Pins chosen axes of an object's world position, world rotation (as Euler angles) and local scale to the values it had at start.</summary>
public sealed class Constrain : Component
{
    public bool position, rotation, scale;
    public bool posX, posY, posZ;
    public bool rotX, rotY, rotZ;
    public bool scaleX, scaleY, scaleZ;
    public Vector3 posVec, rotVec, scaleVec;

    protected override void OnStart()
    {
        posVec = Placement.Position;
        rotVec = Placement.EulerAngles;
        scaleVec = Placement.LocalScale;
    }

    protected override void OnFrame()
    {
        var p = Placement;
        if (position) p.Position = Mix(posVec, p.Position, posX, posY, posZ);
        if (rotation) p.Rotation = Angles.FromEuler(Mix(rotVec, p.EulerAngles, rotX, rotY, rotZ));
        if (scale) p.LocalScale = Mix(scaleVec, p.LocalScale, scaleX, scaleY, scaleZ);
    }

    private static Vector3 Mix(Vector3 pinned, Vector3 now, bool x, bool y, bool z) =>
        new(x ? pinned.X : now.X, y ? pinned.Y : now.Y, z ? pinned.Z : now.Z);
}
