/*
 * Turns fight events and weapon types into clips and plays them on one shared audio source. Fight
 * calls PlaySound for events and PlayWeaponSound for attacks; the latter maps the weapon to a
 * sound type and goes through PlaySound too.
 */
using Velmark.Engine.Audio;
using Velmark.Engine.Objects;

namespace RobotFight;

/// <summary>Plays the fight's events and weapon sounds through the scene's sound source.</summary>
public sealed class Fight_SoundEffects : Component
{
    public Sounds sounds = new();
    public AudioSource? soundObject;

    /// <summary>The clip for a sound type; null where the type has none (the bomb being laid is silent).</summary>
    public AudioClip? ClipFor(SoundType type) => type switch
    {
        SoundType.DefenseUp => sounds.arm01,
        SoundType.Saw => sounds.saw,
        SoundType.Drill => sounds.drill,
        SoundType.FlameThrower => sounds.flamethrower,
        SoundType.Taser => sounds.taser,
        SoundType.Hit => sounds.bomb,
        SoundType.MoveLong => sounds.move,
        SoundType.MoveToBomb => sounds.move,
        SoundType.BlowBomb => sounds.bomb,
        SoundType.End => sounds.breakdown,
        SoundType.Claw => sounds.fight,
        _ => null,
    };

    /// <summary>
    /// Does nothing when the type has no clip or the source is missing or destroyed. Looping is
    /// switched off each time, so a source set to loop still plays the clip once.
    /// </summary>
    public void PlaySound(SoundType type)
    {
        if (ClipFor(type) is not { } clip || soundObject is null || soundObject.IsDestroyed) return;
        soundObject.clip = clip;
        soundObject.loop = false;
        soundObject.Play();
    }

    /// <summary>
    /// A weapon type outside the list leaves the result null and stays silent.
    /// </summary>
    public void PlayWeaponSound(WeaponTypes weapon)
    {
        SoundType? type = weapon switch
        {
            WeaponTypes.Flamethrower => SoundType.FlameThrower,
            WeaponTypes.Drill => SoundType.Drill,
            WeaponTypes.Elektro => SoundType.Taser,
            WeaponTypes.Saw => SoundType.Saw,
            WeaponTypes.Claw => SoundType.Claw,
            _ => null,
        };
        if (type is { } t) PlaySound(t);
    }
}
