using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Engine.Audio;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Gives a character (the player by default) other footstep sounds, and a step volume when one is set.</summary>
public sealed class ActionChangeWalkSounds : StoryAction
{
    public Character? character;
    public bool isPlayer = true;
    public AudioClip? walkSound;
    public AudioClip? runSound;
    /// <summary>Above 0: the volume of the character's footstep source.</summary>
    public float volume;

    public ActionChangeWalkSounds()
    {
        title = "Change WalkSounds";
        description = "";
        category = ActionCategory.Character;
    }

    public override float Run()
    {
        if (isPlayer) character = Game?.FindService<PlayerRoster>()?.Current;
        if (character is not { IsDestroyed: false } c) return 0f;
        if (walkSound is not null || runSound is not null) c.SetFootsteps(walkSound, runSound);
        if (volume > 0f) c.FootstepVolume = volume;
        return 0f;
    }
}
