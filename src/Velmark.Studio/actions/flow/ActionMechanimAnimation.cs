using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Engine.Animation;

namespace Velmark.Studio.Actions.Flow;

/// <summary>Blends the weight of one layer of a character's state-machine animator to a target over a duration.</summary>
public sealed class ActionMechanimAnimation : CharacterAnimationAction
{
    public enum Input { BlendWeights = 0 }

    public Input input = Input.BlendWeights;
    // The animator's layer is the inherited layer field.
    public float weight;
    /// <summary>Seconds of the blend.</summary>
    public float duration;
    /// <summary>Seconds elapsed while running.</summary>
    public float timer;
    /// <summary>The layer's weight when the blend began.</summary>
    public float startWeight;
    // Kept with the action; the run does not read them.
    public int paraInt02;
    public string paraString01 = "";
    public string paraString02 = "";

    public ActionMechanimAnimation()
    {
        title = "Mechanim";
        category = ActionCategory.Character;
    }

    /// <summary>The character is the one set in the scene; parameters do not change it.</summary>
    public override void AssignValues(IReadOnlyList<ActionParameter> parameters) { }

    public override float Run()
    {
        if (AnimatorOf(warn: !isRunning) is not { } animator)
        {
            isRunning = false;
            return 0f;
        }
        if (!isRunning)
        {
            timer = 0f;
            isRunning = true;
            startWeight = animator.GetLayerWeight(layer);
            return DefaultPause;
        }
        timer += Game!.Clock.FrameTime;
        if (timer >= duration)
        {
            animator.SetLayerWeight(layer, weight);
            timer = 0f;
            isRunning = false;
            return 0f;
        }
        animator.SetLayerWeight(layer, startWeight + ((weight - startWeight) * timer / duration));
        return DefaultPause;
    }

    /// <summary>A skipped blend ends at its target weight.</summary>
    public override void Skip()
    {
        AnimatorOf(warn: false)?.SetLayerWeight(layer, weight);
        timer = 0f;
        isRunning = false;
    }

    private Animator? AnimatorOf(bool warn)
    {
        if (animChar is not { IsDestroyed: false } c)
        {
            if (warn) LogWarning($"{title}: there is no character.");
            return null;
        }
        var a = c.Owner.GetComponentInChildren<Animator>(includeInactive: true);
        if (a is null && warn) LogWarning($"{title}: '{c.Owner.Name}' has no state-machine animator.");
        return a;
    }
}
