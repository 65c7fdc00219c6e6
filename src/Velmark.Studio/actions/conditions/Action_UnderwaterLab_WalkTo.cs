using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when the player stands near a waypoint, or nothing solid lies on the straight line to it.</summary>
public sealed class Action_UnderwaterLab_WalkTo : StoryCheck
{
    /// <summary>Closer than this, the waypoint counts as reachable without a ray.</summary>
    public const float NearDistance = 2.0f;

    public SceneObject? waypoint;

    public Action_UnderwaterLab_WalkTo()
    {
        title = "UnerwaterCheckReachable";
        description = ActionCheckLanguage_Velmark.Description;
        category = ActionCategory.Custom;
    }

    public override bool CheckCondition()
    {
        if (waypoint is not { IsDestroyed: false } w || Game is null) return false;
        if (Game.FindService<PlayerRoster>()?.Current is not { IsDestroyed: false } player) return false;
        Vector3 from = player.Placement.Position, to = w.Placement.Position;
        float distance = Vector3.Distance(from, to);
        if (distance < NearDistance) return true;
        return !Game.Physics.Raycast(new Ray(from, to - from), out _, distance + 0.01f);
    }
}
