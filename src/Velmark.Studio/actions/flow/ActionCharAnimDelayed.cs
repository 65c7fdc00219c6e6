using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Engine.Animation;

namespace Velmark.Studio.Actions.Flow;

/// <summary>
/// Plays one of the player's standard reaching gestures from its <see cref="InteractionAniPool"/>,
/// holds the list for a moment, and lets the player return to idle when the gesture is over.
/// Whatever character the settings name, the gesture is always the player's.
/// </summary>
public sealed class ActionCharAnimDelayed : CharacterAnimationAction
{
    public enum InteractionType { Down01 = 0, Down02 = 1, Middle01 = 2, Middle02 = 3, Middle03 = 4, Up01 = 5, Up02 = 6 }

    public enum OverallType { StandardInteractions = 0, Custom = 1 }

    /// <summary>Seconds the list waits after the gesture starts.</summary>
    public const float HoldSeconds = 1.5f;

    public InteractionType type = InteractionType.Down01;
    // Kept with the action; the run does not read them.
    public OverallType oType = OverallType.StandardInteractions;
    public bool goOn;
    /// <summary>Set by the call that started the gesture; the next call ends the action.</summary>
    public bool started;

    public ActionCharAnimDelayed()
    {
        title = "Ani Interaction";
        category = ActionCategory.Character;
        method = Method.PlayCustom;
    }

    public override float Run()
    {
        var player = Game?.FindService<PlayerRoster>()?.Current;
        runtimeChar = player;
        if (started)
        {
            started = false;
            isRunning = false;
            return 0f;
        }
        if (player is null)
        {
            LogWarning("Could not create animation engine!");
            return Finish();
        }
        if (player.Animation is not { } engine)
        {
            LogWarning("Could not create animation engine for " + player.Owner.Name);
            return Finish();
        }
        if (GestureClip(player) is not { } gesture) return Finish();

        clip = gesture;
        started = true;
        engine.RunAction(this);
        player.ResetToIdleIn(gesture.length, ClipName);
        isRunning = true;
        return HoldSeconds;
    }

    /// <summary>The end state at once: the player stands idle (or as the settings leave it).</summary>
    public override void Skip()
    {
        var player = Game?.FindService<PlayerRoster>()?.Current;
        runtimeChar = player;
        started = false;
        isRunning = false;
        if (player?.Animation is not { } engine) return;
        if (GestureClip(player) is not { } gesture) return;
        clip = gesture;
        engine.SkipAction(this);
    }

    /// <summary>
    /// The pool's clip for <see cref="type"/>. Without a pool or a clip the gesture's length is
    /// unknown: nothing plays, a warning says why, and the list goes on at once.
    /// </summary>
    private AnimationClip? GestureClip(Player player)
    {
        if (player.GetComponent<InteractionAniPool>() is not { } pool)
        {
            LogWarning($"{title}: the player '{player.Owner.Name}' has no InteractionAniPool; no gesture is played.");
            return null;
        }
        if (pool.AnimationByType(type) is not { } c)
        {
            LogWarning($"{title}: the InteractionAniPool of '{player.Owner.Name}' has no clip for {type}; no gesture is played.");
            return null;
        }
        return c;
    }

    private float Finish()
    {
        isRunning = false;
        return 0f;
    }
}
