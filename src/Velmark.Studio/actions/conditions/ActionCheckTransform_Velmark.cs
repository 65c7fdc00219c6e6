/*
 * Compares an object's placement with either a marker's placement or a fixed vector. AssignValues
 * resolves the object and the marker, then CheckCondition picks the reference and the part to
 * compare. Single parts go through Within, which applies the axis flags and the tolerance; the
 * comparison of all parts at once goes through Same, which uses neither.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Markers;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when the chosen part of an object's placement lies within a tolerance of a reference, axis by axis.</summary>
public sealed class ActionCheckTransform_Velmark : StoryCheck
{
    public SceneObject? linkedProp;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;

    public Marker? marker;
    public int markerParameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int markerID;

    public CheckTransformType transformType = CheckTransformType.Position;
    /// <summary>Take the reference from the marker instead of <see cref="newVector"/>.</summary>
    public bool useMarker;
    /// <summary>
    /// An axis switched off counts as passed, so with all three off Within is true for any values.
    /// </summary>
    public bool valX = true, valY = true, valZ = true;
    public Vector3 newVector;
    /// <summary>Allowed difference per axis, both ways.</summary>
    public float tolerance;

    public ActionCheckTransform_Velmark()
    {
        title = "Check Transform";
        description = "Checks the transform (position, rotation or scale) of a scene object.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        marker = AssignComponent(parameters, markerParameterID, markerID, marker);
        linkedProp = AssignObject(parameters, parameterID, constantID, linkedProp);
    }

    public override bool CheckCondition()
    {
        if (linkedProp is not { IsDestroyed: false } o) return false;
        var place = o.Placement;
        if (useMarker)
        {
            // Values 0 to 3 are accepted here; the one that is not position, rotation or scale
            // reaches the last arm of the switch below, where all three parts must match to within
            // about 0.00001.
            if ((int)transformType is < 0 or > 3)
            {
                Game?.Log.Error("Fail by CheckTransform with Marker: TransformTyp: " + (int)transformType);
                return false;
            }
            if (marker is not { IsDestroyed: false } m) return false;
            var mp = m.Placement;
            return transformType switch
            {
                CheckTransformType.Position => Within(place.Position, mp.Position),
                CheckTransformType.Rotation => Within(place.LocalEulerAngles, mp.LocalEulerAngles),
                CheckTransformType.Scale => Within(place.LocalScale, mp.LocalScale),
                _ => Same(place.Position, mp.Position) && Same(place.LocalEulerAngles, mp.LocalEulerAngles) && Same(place.LocalScale, mp.LocalScale),
            };
        }
        // A single vector cannot stand for all three parts at once, so only the single parts are
        // handled here and any other type logs an error and fails.
        switch (transformType)
        {
            case CheckTransformType.Position: return Within(place.Position, newVector);
            case CheckTransformType.Rotation: return Within(place.LocalEulerAngles, newVector);
            case CheckTransformType.Scale: return Within(place.LocalScale, newVector);
            default:
                Game?.Log.Error("Fail by CheckTransform with newVector: TransformTyp: " + transformType);
                return false;
        }
    }

    // Equal in the engine's vector sense.
    private static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    private bool Within(Vector3 value, Vector3 reference) =>
        Axis(valX, value.X, reference.X) && Axis(valY, value.Y, reference.Y) && Axis(valZ, value.Z, reference.Z);

    // An axis counts only when its flag is set; raw values, no wrapping of angles.
    private bool Axis(bool flag, float value, float reference)
    {
        // Both ends are included: reference 2 with tolerance 0.5 accepts 1.5 to 2.5. For angles,
        // 359 against 1 with tolerance 5 fails, as the range is -4 to 6.
        bool ok = flag && reference - tolerance <= value && value <= reference + tolerance;
        // With the flag off, ok is false and equals the flag, so the axis passes; with it on, the
        // range test decides.
        return ok == flag;
    }
}
