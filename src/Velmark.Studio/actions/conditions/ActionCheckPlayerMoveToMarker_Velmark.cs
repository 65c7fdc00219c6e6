using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Markers;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when the end of the player's current path lies within a tolerance of a marker.</summary>
public sealed class ActionCheckPlayerMoveToMarker_Velmark : StoryCheck
{
    public Marker? marker;
    public int markerParameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int markerID;
    public float tolerance;
    // Kept with the action; the check always asks about the player.
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;

    public ActionCheckPlayerMoveToMarker_Velmark()
    {
        title = "Check Player Move To Marker";
        description = "Checks if Player is moving to a Marker";
        category = ActionCategory.Player;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => marker = AssignComponent(parameters, markerParameterID, markerID, marker);

    public override bool CheckCondition()
    {
        if (marker is not { IsDestroyed: false } m) return false;
        if (Game?.FindService<PlayerRoster>()?.Current is not { IsDestroyed: false } player) return false;
        // Without a path the end point is the scene's origin.
        Vector3 end = player.Path is { HasNodes: true } p ? p.End : Vector3.Zero;
        return Vector3.Distance(end, m.Position) <= tolerance;
    }
}
