using Velmark.Adventure.Actions;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;

namespace Velmark.Adventure.Characters;

/// <summary>
/// Animates a character through its animation engine: plays a custom clip (once or looping),
/// swaps one of its standard clips, or returns it to its base clips and idle. Story actions
/// that gesture derive from it and hand it to the engine's run and skip steps.
/// </summary>
public class CharacterAnimationAction : StoryAction
{
    public enum Method { PlayCustom, StopCustom, SetStandard, ResetToIdle }

    public bool isPlayer;
    public Character? animChar;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int parameterID = -1;

    public Method method = Method.PlayCustom;
    /// <summary>The clip to play or to use as a standard clip; added to the character's clip player when it lacks it.</summary>
    public AnimationClip? clip;
    /// <summary>The clip by name on the character's clip player, when <see cref="clip"/> is none.</summary>
    public string clipName = "";
    /// <summary>Text parameter that replaces <see cref="clipName"/>.</summary>
    public int clipNameParameterID = -1;
    public int layer;
    /// <summary>Seconds of cross-fade into the clip; 0 cuts.</summary>
    public float fadeTime;
    public bool loop;
    /// <summary>After a clip played once, the character returns to idle if the clip is still what it plays.</summary>
    public bool returnToIdle = true;
    /// <summary>For <see cref="Method.SetStandard"/>: which standard clip.</summary>
    public CharacterAnimation.Standard standard = CharacterAnimation.Standard.Idle;
    /// <summary>For the walk or run standard clip: its footstep sound; none keeps the old one.</summary>
    public AudioClip? newSound;
    public int newSoundParameterID = -1;
    /// <summary>A named setting of a state-machine animator; characters played by clips do not read it.</summary>
    public string parameterName = "";
    public int parameterNameID = -1;

    /// <summary>The character this run animates.</summary>
    public Character? runtimeChar;

    public CharacterAnimationAction()
    {
        title = "Animate character";
        description = "Plays a custom clip on a character, changes one of its standard clips, or returns it to idle.";
        category = ActionCategory.Character;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        runtimeChar = isPlayer ? Game?.FindService<PlayerRoster>()?.Current : AssignComponent(parameters, parameterID, constantID, animChar);
        newSound = AssignEngineObject(parameters, newSoundParameterID, newSound);
        parameterName = AssignString(parameters, parameterNameID, parameterName);
        clipName = AssignString(parameters, clipNameParameterID, clipName);
    }

    /// <summary>The clip's name as the clip player knows it.</summary>
    public string ClipName => clip is not null ? clip.name : clipName;

    public override float Run()
    {
        if (!isRunning && isPlayer) runtimeChar = Game?.FindService<PlayerRoster>()?.Current;
        runtimeChar ??= animChar;
        if (runtimeChar?.Animation is not { } engine)
        {
            if (!isRunning) LogWarning(runtimeChar is null ? "Animate character: there is no character." : $"Animate character: {runtimeChar.Owner.Name} has no clip player.");
            isRunning = false;
            return 0f;
        }
        return engine.RunAction(this);
    }

    public override void Skip()
    {
        runtimeChar?.Animation?.SkipAction(this);
        isRunning = false;
    }
}
