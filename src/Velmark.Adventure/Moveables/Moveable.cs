using System.Numerics;
using Velmark.Adventure.Markers;
using Velmark.Engine.Objects;
using Velmark.Engine.Spatial;

namespace Velmark.Adventure.Moveables;

/// <summary>
/// Moves, turns and scales its object over time towards a target. Position, rotation and scale
/// move independently; each follows its own method and duration.
/// </summary>
public sealed class Moveable : Component
{
    private sealed class Motion
    {
        public bool active;
        public double start;
        public float duration;
        public MoveMethod method;
        public Func<float, float>? curve;
        public bool world;
        public Vector3 fromV, toV;
        public Quaternion fromQ, toQ;
        public bool euler;
    }

    private readonly Motion position = new(), rotation = new(), scale = new();

    /// <summary>Whether a movement of this kind is under way; Translate and CopyMarker both mean the position.</summary>
    public bool IsMoving(TransformKind kind) => kind switch
    {
        TransformKind.Rotate => rotation.active,
        TransformKind.Scale => scale.active,
        _ => position.active,
    };

    public bool IsMovingAny => position.active || rotation.active || scale.active;

    /// <summary>
    /// Moves one part of the placement to <paramref name="target"/>: a position, Euler angles in
    /// degrees, or scale factors. A duration of 0 or less sets it at once. With
    /// <paramref name="clearExisting"/> the other kinds of movement under way stop where they are.
    /// </summary>
    public void MoveTo(Vector3 target, MoveMethod method, bool worldSpace, float duration, TransformKind kind,
        bool eulerRotation = false, Func<float, float>? curve = null, bool clearExisting = true)
    {
        if (kind == TransformKind.CopyMarker) kind = TransformKind.Translate;
        if (clearExisting)
        {
            if (kind != TransformKind.Translate) position.active = false;
            if (kind != TransformKind.Rotate) rotation.active = false;
            if (kind != TransformKind.Scale) scale.active = false;
        }
        var m = kind switch { TransformKind.Rotate => rotation, TransformKind.Scale => scale, _ => position };
        m.method = method;
        m.curve = curve;
        m.world = worldSpace;
        m.duration = duration;
        m.start = Game.Clock.TimeExact;
        m.euler = eulerRotation;
        switch (kind)
        {
            case TransformKind.Rotate:
                m.fromV = worldSpace ? Placement.EulerAngles : Placement.LocalEulerAngles;
                m.toV = target;
                m.fromQ = worldSpace ? Placement.Rotation : Placement.LocalRotation;
                m.toQ = Angles.FromEuler(target);
                break;
            case TransformKind.Scale:
                m.fromV = Placement.LocalScale;
                m.toV = worldSpace ? WorldToLocalScale(target) : target;
                break;
            default:
                m.fromV = worldSpace ? Placement.Position : Placement.LocalPosition;
                m.toV = target;
                break;
        }
        m.active = true;
        if (duration <= 0) Finish(m, kind);
    }

    /// <summary>Moves position and rotation to a marker's (its world values, or its local ones against its own parent).</summary>
    public void MoveToMarker(Marker marker, MoveMethod method, bool worldSpace, float duration, Func<float, float>? curve = null)
    {
        var p = worldSpace ? marker.Placement.Position : marker.Placement.LocalPosition;
        var q = worldSpace ? marker.Placement.Rotation : marker.Placement.LocalRotation;
        MoveTo(p, method, worldSpace, duration, TransformKind.Translate, false, curve, clearExisting: false);
        scale.active = false;
        MoveTo(Angles.ToEuler(q), method, worldSpace, duration, TransformKind.Rotate, false, curve, clearExisting: false);
        rotation.toQ = q;
        if (duration <= 0) Finish(rotation, TransformKind.Rotate);
    }

    /// <summary>Stops every movement where it is.</summary>
    public void StopMoving() => position.active = rotation.active = scale.active = false;

    /// <summary>Puts every movement under way at its end at once.</summary>
    public void EndMoving()
    {
        if (position.active) Finish(position, TransformKind.Translate);
        if (rotation.active) Finish(rotation, TransformKind.Rotate);
        if (scale.active) Finish(scale, TransformKind.Scale);
    }

    private Vector3 WorldToLocalScale(Vector3 world)
    {
        var ps = Owner.Parent?.Placement.LossyScale ?? Vector3.One;
        static float D(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
        return new Vector3(D(world.X, ps.X), D(world.Y, ps.Y), D(world.Z, ps.Z));
    }

    protected override void OnFrame()
    {
        if (position.active) Advance(position, TransformKind.Translate);
        if (rotation.active) Advance(rotation, TransformKind.Rotate);
        if (scale.active) Advance(scale, TransformKind.Scale);
    }

    private void Advance(Motion m, TransformKind kind)
    {
        float t = (float)((Game.Clock.TimeExact - m.start) / m.duration);
        if (t >= 1f - 1e-6f) { Finish(m, kind); return; }
        Apply(m, kind, Easing.Apply(m.method, t, m.curve));
    }

    private void Finish(Motion m, TransformKind kind)
    {
        m.active = false;
        Apply(m, kind, 1f, exact: true);
    }

    private void Apply(Motion m, TransformKind kind, float e, bool exact = false)
    {
        switch (kind)
        {
            case TransformKind.Rotate:
                Quaternion q = exact ? m.toQ
                    : m.euler ? Angles.FromEuler(Vector3.Lerp(m.fromV, m.toV, e))
                    : Quaternion.Slerp(m.fromQ, m.toQ, e);
                if (m.world) Placement.Rotation = q; else Placement.LocalRotation = q;
                break;
            case TransformKind.Scale:
                Placement.LocalScale = exact ? m.toV : Vector3.Lerp(m.fromV, m.toV, e);
                break;
            default:
                var v = exact ? m.toV : Vector3.Lerp(m.fromV, m.toV, e);
                if (m.world) Placement.Position = v; else Placement.LocalPosition = v;
                break;
        }
    }
}
