using Velmark.Engine.Animation;

namespace Velmark.Adventure.Characters;

/// <summary>
/// A character's animation engine on its clip player: plays the standard clip for the state
/// (idle, talking, walking, running) and leaves the player alone during a custom animation.
/// Standard clips may be swapped for a while and restored.
/// </summary>
public sealed class CharacterAnimation
{
    public enum Standard { Idle, Walk, Run, Talk }

    private readonly Character character;
    private readonly Dictionary<Standard, string> overrides = new();
    private string? playing;

    internal CharacterAnimation(Character character, ClipPlayer player)
    {
        this.character = character;
        Player = player;
    }

    public ClipPlayer Player { get; }

    /// <summary>Seconds of cross-fade between standard clips.</summary>
    public float blendSeconds = 0.2f;

    public string ClipFor(Standard which) => overrides.TryGetValue(which, out var s) ? s : which switch
    {
        Standard.Idle => character.idleClip,
        Standard.Walk => character.walkClip,
        Standard.Run => character.runClip,
        _ => character.talkClip,
    };

    /// <summary>Uses another clip for a standard state until <see cref="RestoreBaseClips"/>.</summary>
    public void SetStandardClip(Standard which, string clip) => overrides[which] = clip;

    public void RestoreBaseClips()
    {
        overrides.Clear();
        playing = null;
    }

    /// <summary>Plays a clip of the author's choice and puts the character in its custom-animation state.</summary>
    public bool PlayCustom(string clip, float crossFade = 0f, bool restart = true)
    {
        character.State = Character.States.CustomAnimation;
        playing = null;
        if (!Player.Has(clip))
        {
            character.Game.Service<Logging.AdventureLog>().Warning($"Character '{character.Owner.Name}' has no clip '{clip}'.");
            return false;
        }
        if (crossFade > 0)
        {
            if (restart) Player.CrossFadeFromStart(clip, crossFade);
            else Player.CrossFade(clip, crossFade);
        }
        else if (restart) Player.PlayFromStart(clip);
        else Player.Play(clip);
        return true;
    }

    /// <summary>
    /// The run step of a character-animation action. Playing a clip once while the action waits
    /// holds the list for the clip's length.
    /// </summary>
    public float RunAction(CharacterAnimationAction a)
    {
        if (a.isRunning)
        {
            a.isRunning = false;
            return 0f;
        }
        if (!Apply(a)) return 0f;
        if (a.method != CharacterAnimationAction.Method.PlayCustom || a.loop || !a.waitUntilFinished) return 0f;
        float length = Player.Length(a.ClipName);
        if (length <= 0f) return 0f;
        a.isRunning = true;
        return length;
    }

    /// <summary>The skip step: the state the action leaves once over, at once.</summary>
    public void SkipAction(CharacterAnimationAction a)
    {
        if (a.method != CharacterAnimationAction.Method.PlayCustom || a.loop) { Apply(a); return; }
        // A clip played once is over: the character stands idle (or keeps the clip's last pose).
        if (a.returnToIdle) { character.ResetToIdle(); return; }
        if (!Apply(a)) return;
        Player.SetTime(a.ClipName, Player.Length(a.ClipName));
    }

    private bool Apply(CharacterAnimationAction a)
    {
        var name = a.ClipName;
        if (a.clip is not null && !Player.Has(name)) Player.AddClip(a.clip, name);
        switch (a.method)
        {
            case CharacterAnimationAction.Method.PlayCustom:
                if (name.Length == 0 || !Player.Has(name))
                {
                    character.Game.Service<Logging.AdventureLog>().Warning($"Character '{character.Owner.Name}' has no clip '{name}'.");
                    return false;
                }
                Player.SetLayer(name, a.layer);
                Player.SetWrap(name, a.loop ? AnimationClip.Wrap.Loop : AnimationClip.Wrap.Once);
                PlayCustom(name, a.fadeTime);
                if (!a.loop && a.returnToIdle) character.ResetToIdleIn(Player.Length(name), name);
                return true;
            case CharacterAnimationAction.Method.StopCustom:
                if (name.Length > 0) Player.Stop(name);
                character.ResetToIdle();
                return true;
            case CharacterAnimationAction.Method.SetStandard:
                if (name.Length > 0) SetStandardClip(a.standard, name);
                if (a.newSound is not null && a.standard == Standard.Walk) character.SetFootsteps(a.newSound, null);
                if (a.newSound is not null && a.standard == Standard.Run) character.SetFootsteps(null, a.newSound);
                playing = null;
                return true;
            default:
                character.ResetToIdle();
                return true;
        }
    }

    /// <summary>The clip the state asks for now; null during a custom animation.</summary>
    public string? Wanted => character.State switch
    {
        Character.States.CustomAnimation => null,
        Character.States.Walking => ClipFor(character.IsRunning ? Standard.Run : Standard.Walk),
        _ => ClipFor(character.IsTalking ? Standard.Talk : Standard.Idle),
    };

    /// <summary>One frame: cross-fades to the wanted standard clip when it changed or stopped.</summary>
    internal void Update()
    {
        var want = Wanted;
        if (want is null || want.Length == 0) { if (want is null) playing = null; return; }
        if (want == playing && Player.IsPlaying(want)) return;
        if (!Player.Has(want)) { playing = want; return; }
        if (playing is null) Player.Play(want);
        else Player.CrossFade(want, blendSeconds);
        playing = want;
    }
}
