using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Spatial;

namespace Velmark.Engine.Animation;

/// <summary>
/// The nine animated numbers of one object's placement (local position, Euler rotation, scale),
/// read once and written once per sample. The Euler angles written last are kept, so angles
/// such as -108 are not read back as 252 nor lose their sign through the rotation.
/// </summary>
internal sealed class PlacementChannels
{
    private readonly SceneObject target;
    private Vector3 position, euler, scale;
    private bool positionChanged, rotationChanged, scaleChanged;
    private Quaternion writtenRotation;
    private Vector3 writtenEuler;
    private bool hasWritten;

    public PlacementChannels(SceneObject target) => this.target = target;

    public bool IsGone => target.IsDestroyed;

    public void Begin()
    {
        if (IsGone) return;
        var p = target.Placement;
        position = p.LocalPosition;
        scale = p.LocalScale;
        euler = hasWritten && p.LocalRotation == writtenRotation ? writtenEuler : p.LocalEulerAngles;
        positionChanged = rotationChanged = scaleChanged = false;
    }

    /// <summary>Axis 0..2 position, 3..5 rotation, 6..8 scale.</summary>
    public float Read(int axis) => Get((axis / 3) switch { 0 => position, 1 => euler, _ => scale }, axis % 3);

    public void Write(int axis, float value)
    {
        switch (axis / 3)
        {
            case 0: position = With(position, axis % 3, value); positionChanged = true; break;
            case 1: euler = With(euler, axis % 3, value); rotationChanged = true; break;
            default: scale = With(scale, axis % 3, value); scaleChanged = true; break;
        }
    }

    public void Commit()
    {
        if (IsGone) return;
        var p = target.Placement;
        if (positionChanged) p.LocalPosition = position;
        if (scaleChanged) p.LocalScale = scale;
        if (rotationChanged)
        {
            p.LocalRotation = Angles.FromEuler(euler);
            writtenRotation = p.LocalRotation;
            writtenEuler = euler;
            hasWritten = true;
        }
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
        return v;
    }
}
