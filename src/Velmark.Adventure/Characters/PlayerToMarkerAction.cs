using Velmark.Adventure.Actions;
using Velmark.Adventure.Markers;

namespace Velmark.Adventure.Characters;

/// <summary>
/// Walks (or runs) the current player to a marker over the walk mesh and turns it the marker's
/// way on arrival. Waiting, the list goes on once the player is there; a skip puts it there at once.
/// </summary>
public sealed class PlayerToMarkerAction : StoryAction
{
    public Marker? marker;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int markerID;
    public int markerParameterID = -1;
    public bool run;
    /// <summary>Turns the player the way the marker faces on arrival.</summary>
    public bool faceMarker = true;
    /// <summary>Puts the player on the marker at once instead of walking (where a location is entered).</summary>
    public bool instant;

    private Player? walker;

    public PlayerToMarkerAction()
    {
        title = "Move to marker";
        description = "Moves the player to a marker, walking or running over the walk mesh.";
        category = ActionCategory.Player;
        waitUntilFinished = true;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => marker = AssignComponent(parameters, markerParameterID, markerID, marker);

    public override float Run()
    {
        if (!isRunning)
        {
            walker = Game?.FindService<PlayerRoster>()?.Current;
            if (walker is null || marker is null)
            {
                LogWarning(walker is null ? "Move to marker: there is no player." : "Move to marker: no marker is set.");
                return 0f;
            }
            if (instant)
            {
                Skip();
                return 0f;
            }
            if (!walker.WalkTo(marker.Position, run) || !waitUntilFinished)
            {
                if (!walker.IsMoving) Face();
                return 0f;
            }
            isRunning = true;
            return DefaultPause;
        }
        if (walker is { IsDestroyed: false, IsMoving: true }) return DefaultPause;
        Face();
        isRunning = false;
        return 0f;
    }

    public override void Skip()
    {
        isRunning = false;
        walker = Game?.FindService<PlayerRoster>()?.Current;
        if (walker is null || marker is null) return;
        walker.Halt();
        walker.Placement.Position = Game!.FindService<Walking.WalkAreas>()?.Active is { } mesh ? mesh.NearestPoint(marker.Position) : marker.Position;
        Face();
    }

    private void Face()
    {
        if (faceMarker && walker is not null && marker is not null) walker.FaceDirection(marker.Forward, instant: true);
    }
}
