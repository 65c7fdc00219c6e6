using Velmark.Adventure.Characters;
using Velmark.Engine.Animation;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions;

/// <summary>
/// A character's gesture clips. A quick-dialog line names a gesture by its index here; the clip
/// plays once over the character's own clips and the character goes back to idle after it.
/// </summary>
public sealed class GestureAnimationPool : Component
{
    public const float CrossFadeSeconds = 0.5f;

    /// <summary>The gestures; a slot may be left empty.</summary>
    public AnimationClip?[] clips = [];
    /// <summary>The character on the same object, taken when the pool is created.</summary>
    public Character? character;
    /// <summary>That character's clip player, taken at the same time.</summary>
    public ClipPlayer? anim;

    protected override void OnCreate() => TakeCharacter();

    /// <summary>Plays gesture <paramref name="number"/> once; nothing for a negative or unknown number or an empty slot.</summary>
    public void PlayGestureAnimationOnThisChar(int number)
    {
        if (GetAnimation(number) is not { } clip) return;
        // The character may come alive after the pool on the same object.
        if (character is null || anim is null) TakeCharacter();
        if (character is null || anim is null)
        {
            Game.Log.Warning($"GestureAnimationPool on '{Owner.Path}': gesture {number} needs a character with a clip player on the same object.");
            return;
        }
        string name = clip.name.Length > 0 ? clip.name : $"gesture {number}";
        if (anim.GetClip(name) != clip) anim.AddClip(clip, name);
        character.State = Character.States.CustomAnimation;
        anim.SetLayer(name, 0);
        anim.SetWrap(name, AnimationClip.Wrap.Once);
        anim.SetSpeed(name, Math.Abs(anim.GetSpeed(name)) is > 0f and var s ? s : 1f);
        anim.CrossFadeFromStart(name, CrossFadeSeconds);
        character.ResetToIdleIn(clip.length, name);
    }

    /// <summary>The clip at <paramref name="number"/>, or none when it is negative, out of range or empty.</summary>
    public AnimationClip? GetAnimation(int number)
        => number >= 0 && clips is not null && number < clips.Length ? clips[number] : null;

    /// <summary>A gesture ends by itself; kept for the animation events that name it.</summary>
    public void StopGestureAnimationOnThisCharacter(int number) { }

    // The parts on its own object win over references stored in data.
    private void TakeCharacter()
    {
        character = GetComponent<Character>() ?? character;
        anim = character?.Animation?.Player ?? Owner.GetComponentInChildren<ClipPlayer>(includeInactive: true) ?? anim;
    }
}
