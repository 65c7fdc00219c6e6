using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Markers;

namespace Velmark.Studio.Actions.Input;

/// <summary>
/// Holds the list while a character walks a path, until it is closer than
/// <see cref="maxDistance"/> to the path's end: the next line can start just before it arrives.
/// A character that stands still ends the action at once.
/// </summary>
public sealed class ActionWaitForDistance_Halvard : StoryAction
{
    /// <summary>Watch the player instead of <see cref="charToMove"/>.</summary>
    public bool isPlayer;
    public Character? charToMove;
    public float maxDistance;
    /// <summary>Kept for story data; not read.</summary>
    public Marker? marker;

    public ActionWaitForDistance_Halvard()
    {
        title = "Wait for distance";
        description = "";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        if (isPlayer) charToMove = CurrentPlayer();
    }

    public override float Run()
    {
        isRunning = true;
        if (isPlayer) charToMove = CurrentPlayer();
        if (charToMove is not { IsAttached: true, Owner.IsDestroyed: false } walker || walker.Path is not { HasNodes: true } path)
        {
            isRunning = false;
            return 0f;
        }
        if (Vector3.Distance(walker.Placement.Position, path.End) < maxDistance)
        {
            isRunning = false;
            return 0f;
        }
        return DefaultPause;
    }

    private Player? CurrentPlayer() => Game?.FindService<PlayerRoster>()?.Current;
}
