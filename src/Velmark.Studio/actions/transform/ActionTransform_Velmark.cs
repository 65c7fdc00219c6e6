using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Moveables;
using Velmark.Adventure.Variables;
using Velmark.Engine.Animation;
using Velmark.Engine.Spatial;

namespace Velmark.Studio.Actions.Transform;

/// <summary>
/// Moves, turns or scales an object that carries a <see cref="Moveable"/> over time: to given
/// values, by given amounts, or to a marker. A skip puts the object at its end state at once.
/// </summary>
public sealed class ActionTransform_Velmark : StoryAction
{
    public enum ToBy { To = 0, By = 1 }

    public Moveable? linkedProp;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int parameterID = -1;

    public Marker? marker;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int markerID;
    public int markerParameterID = -1;

    public TransformKind transformType = TransformKind.Translate;
    public ToBy toBy = ToBy.To;
    /// <summary>With <see cref="ToBy.To"/>: the target comes from the marker instead of <see cref="newVector"/>.</summary>
    public bool useMarker;
    /// <summary>Target or offset: a position, Euler angles in degrees, or scale factors.</summary>
    public Vector3 newVector;
    public MoveMethod moveMethod = MoveMethod.Linear;
    /// <summary>Easing for <see cref="MoveMethod.CustomCurve"/>.</summary>
    public Curve timeCurve = new(new Curve.Key(0f, 0f), new Curve.Key(1f, 1f));
    public bool inWorldSpace;
    /// <summary>For a turn: interpolate the Euler angles rather than the orientation.</summary>
    public bool doEulerRotation;
    /// <summary>Starting this movement stops the object's other kinds of movement.</summary>
    public bool clearExisting = true;

    public TimeType timeType = TimeType.UseValue;
    /// <summary>Seconds, or the speed in scene units per second for <see cref="TimeType.UseSpeed"/>.</summary>
    public float transitionTime;
    public float min, max;
    /// <summary>Position in the list's parameters of the one whose float value becomes <see cref="transitionTime"/>.</summary>
    public int parameterFloatID = -1;
    /// <summary>The duration worked out for <see cref="TimeType.UseSpeed"/>.</summary>
    public float speedTransiotionTime;
    /// <summary>The target of the last relative run that was not a skip; a skip lands there.</summary>
    public Vector3 nonSkipTargetVector;

    // Kept with TimeType.UseVariable; the duration does not read them.
    public VariableScope location = VariableScope.Global;
    [StoryReference(StoryReferenceAttribute.Kind.Variable, Scope = nameof(location))]
    public int variableID;
    public int variableNumber;

    public ActionTransform_Velmark()
    {
        title = "MOTransform";
        description = "Transforms a scene object over time, by or to a given amount, or towards a marker. The object must carry a Moveable component.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        linkedProp = AssignComponent(parameters, parameterID, constantID, linkedProp);
        marker = AssignComponent(parameters, markerParameterID, markerID, marker);
        // By position in the list, whatever the parameter's kind.
        if (parameterFloatID >= 0 && parameters is not null && parameterFloatID < parameters.Count && parameters[parameterFloatID] is { } p)
            transitionTime = p.floatValue;
    }

    public override float Run()
    {
        if (isRunning) return Waiting();

        isRunning = true;
        if (linkedProp is not { IsDestroyed: false }) return Finish();

        if (timeType == TimeType.UseRandom && Game is not null) transitionTime = Game.Random.Range(min, max);

        float duration = transitionTime;
        if (timeType == TimeType.UseSpeed)
        {
            if (SpeedDuration() is not { } d) return Finish();
            speedTransiotionTime = d;
            duration = d;
        }

        // A copy without a marker starts nothing but waits like any copy: no position moves, so the next call ends it.
        if (!RunToTime(duration, false) && transformType != TransformKind.CopyMarker) return Finish();
        return waitUntilFinished && duration > 0f ? DefaultPause : Finish();
    }

    private float Waiting()
    {
        if (linkedProp is not { IsDestroyed: false }) return Finish();
        return linkedProp.IsMoving(transformType) ? DefaultPause : Finish();
    }

    private float Finish()
    {
        isRunning = false;
        return 0f;
    }

    /// <summary>
    /// Seconds for the way to the target at the speed in <see cref="transitionTime"/>; null (with a
    /// warning) when there is no way to work it out, so the object neither jumps nor divides by zero.
    /// </summary>
    private float? SpeedDuration()
    {
        if (transitionTime <= 0f)
        {
            LogWarning($"{title}: the speed of '{linkedProp!.Owner.Name}' is {transitionTime}; it must be above 0, so nothing moves.");
            return null;
        }
        Vector3 from = linkedProp!.Placement.Position;
        Vector3 to;
        if (useMarker)
        {
            if (marker is not { IsDestroyed: false }) { WarnNoMarker(); return null; }
            to = marker.Position;
        }
        else if (toBy == ToBy.By && transformType == TransformKind.Translate)
            // The offset is the way itself, not a point in the scene.
            to = from + OffsetInWorld(newVector);
        else
            to = newVector;
        return Vector3.Distance(from, to) / transitionTime;
    }

    private Vector3 OffsetInWorld(Vector3 localOffset)
    {
        var parent = linkedProp!.Owner.Parent?.Placement;
        return parent is null ? localOffset : Vector3.TransformNormal(localOffset, parent.WorldMatrix);
    }

    public override void Skip()
    {
        // A speed that moves nothing when played moves nothing when skipped: both paths end alike.
        bool playable = timeType != TimeType.UseSpeed || transitionTime > 0f;
        if (playable && linkedProp is { IsDestroyed: false }) RunToTime(0f, true);
        isRunning = false;
    }

    /// <summary>Works out the target and starts the movement over <paramref name="_time"/> seconds. False when nothing could start.</summary>
    public bool RunToTime(float _time, bool isSkipping)
    {
        if (linkedProp is not { IsDestroyed: false } prop) return false;
        Func<float, float>? curve = timeCurve is null ? null : timeCurve.Evaluate;

        if (transformType == TransformKind.CopyMarker)
        {
            if (marker is not { IsDestroyed: false }) return false;
            prop.MoveToMarker(marker, moveMethod, inWorldSpace, _time, curve);
            return true;
        }

        if (Target(prop, isSkipping) is not { } target) return false;
        prop.MoveTo(target, moveMethod, inWorldSpace, _time, transformType,
            transformType == TransformKind.Rotate && doEulerRotation, curve, clearExisting);
        return true;
    }

    private Vector3? Target(Moveable prop, bool isSkipping)
    {
        var place = prop.Placement;
        if (toBy == ToBy.By)
        {
            return transformType switch
            {
                TransformKind.Rotate when IsSingleAxis(newVector) => SetRelativeTarget(newVector, isSkipping, place.EulerAngles),
                TransformKind.Rotate => CompositeRotationTarget(place, isSkipping),
                TransformKind.Scale => SetRelativeTarget(newVector, isSkipping, place.LocalScale),
                _ => SetRelativeTarget(newVector, isSkipping, place.LocalPosition),
            };
        }
        if (!useMarker) return newVector;
        if (marker is not { IsDestroyed: false })
        {
            WarnNoMarker();
            return null;
        }
        return transformType switch
        {
            TransformKind.Rotate => marker.EulerAngles,
            TransformKind.Scale => marker.Placement.LossyScale,
            _ => marker.Position,
        };
    }

    private static bool IsSingleAxis(Vector3 v) => (v.X == 0f ? 1 : 0) + (v.Y == 0f ? 1 : 0) + (v.Z == 0f ? 1 : 0) == 2;

    /// <summary>
    /// The local Euler angles the object would have after turning by <see cref="newVector"/> about
    /// the world axes; the object itself is put back as it was. Remembered like a relative target,
    /// so a skip of a half-done turn does not turn on from where the object stands.
    /// </summary>
    private Vector3 CompositeRotationTarget(Placement place, bool isSkipping)
    {
        if (isSkipping && nonSkipTargetVector != Vector3.Zero) return nonSkipTargetVector;
        var kept = place.LocalRotation;
        place.Rotation = Quaternion.Concatenate(place.Rotation, Angles.FromEuler(newVector));
        nonSkipTargetVector = place.LocalEulerAngles;
        place.LocalRotation = kept;
        return nonSkipTargetVector;
    }

    /// <summary>
    /// The target of a relative run: <paramref name="_targetVector"/> added to <paramref name="normalAddition"/>,
    /// remembered for a later skip. A skip returns the remembered target so the offset is not added twice.
    /// </summary>
    public Vector3 SetRelativeTarget(Vector3 _targetVector, bool isSkipping, Vector3 normalAddition)
    {
        if (isSkipping && nonSkipTargetVector != Vector3.Zero) return nonSkipTargetVector;
        nonSkipTargetVector = _targetVector + normalAddition;
        return nonSkipTargetVector;
    }

    private void WarnNoMarker() =>
        LogWarning($"{title}: '{linkedProp?.Owner.Name}' should move to a marker, but none is set; nothing moves.");
}
