/*
 * Checks which audio clips a robot fight starts and when a weapon's effect objects are visible.
 * The sound lookup tests call PlaySound or PlayWeaponSound directly, while the others play a
 * round: StartGame, then Choose for the player and SetEnemy for the opponent, then stepping frame
 * by frame. Sounds are judged by the list of started clips in rig.Audio, effects by the ActiveSelf
 * flags of the objects EffectsOf collects. The sequence handed to FightRig limits a round to the
 * steps under test, so other steps add nothing to either.
 */
using RobotFight;
using static RobotFight.ActionDirection;

namespace Velmark.Studio.Tests.Minigames.RobotFights;

public sealed class FightSoundAndEffectTests
{
    [Theory]
    [InlineData(SoundType.DefenseUp, "arm01")]
    [InlineData(SoundType.Saw, "saw")]
    [InlineData(SoundType.Drill, "drill")]
    [InlineData(SoundType.FlameThrower, "flamethrower")]
    [InlineData(SoundType.Taser, "taser")]
    [InlineData(SoundType.Hit, "bomb")]
    [InlineData(SoundType.MoveLong, "move")]
    [InlineData(SoundType.MoveToBomb, "move")]
    [InlineData(SoundType.PlaceBomb, null)]
    [InlineData(SoundType.BlowBomb, "bomb")]
    [InlineData(SoundType.End, "breakdown")]
    [InlineData(SoundType.Claw, "fight")]
    [InlineData((SoundType)12, null)]
    public void Each_event_plays_its_clip_once(SoundType type, string? clip)
    {
        var rig = new FightRig();
        rig.Fight.PlaySound(type);
        // Comparing the whole list also catches a clip that is started twice. A null clip stands
        // for silence, so the expected list is then empty.
        Assert.Equal(clip is null ? [] : [clip], rig.Audio.Started);
        var source = rig.Fight.GetComponent<Fight_SoundEffects>()!.soundObject!;
        Assert.Equal(clip is not null, source.IsPlaying);
        Assert.False(source.loop);
    }

    [Theory]
    [InlineData(WeaponTypes.Flamethrower, "flamethrower")]
    [InlineData(WeaponTypes.Drill, "drill")]
    [InlineData(WeaponTypes.Elektro, "taser")]
    [InlineData(WeaponTypes.Saw, "saw")]
    [InlineData(WeaponTypes.Claw, "fight")]
    [InlineData((WeaponTypes)5, null)]
    public void Each_weapon_has_its_sound(WeaponTypes weapon, string? clip)
    {
        var rig = new FightRig();
        rig.Fight.GetComponent<Fight_SoundEffects>()!.PlayWeaponSound(weapon);
        Assert.Equal(clip is null ? [] : [clip], rig.Audio.Started);
    }

    [Fact]
    public void An_unset_clip_plays_nothing()
    {
        var rig = new FightRig();
        rig.Fight.GetComponent<Fight_SoundEffects>()!.sounds.move = null;
        rig.Fight.PlaySound(SoundType.MoveLong);
        Assert.Empty(rig.Audio.Started);
    }

    [Fact]
    public void A_bomb_step_sounds_the_walk_and_the_blast_and_laying_the_bomb_is_silent()
    {
        // With only the enemy's bomb step after the input, the walk and the blast are the sole
        // sounds this round can make.
        var rig = new FightRig(WeaponTypes.Drill, sequence: [RoundSteps.PlayerInput, RoundSteps.EnemyBomb]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Near, Up, Up, bomb: true);

        rig.UI.StartRound();
        Assert.Equal(["move"], rig.Audio.Started);
        // A third of the laying clip plus one frame is just enough for the bomb to appear. The
        // clip list must still hold only the walk at that point.
        rig.Run(FightRig.LayBombLength / 3 + FightRig.Frame);
        Assert.True(rig.Bomb.ActiveSelf);
        Assert.Equal(["move"], rig.Audio.Started);
        rig.RunUntil(() => rig.InputPhase);
        Assert.Equal(["move", "bomb"], rig.Audio.Started);
    }

    [Fact]
    public void An_attack_step_sounds_the_walk_the_weapon_and_the_walk_back()
    {
        var rig = new FightRig(WeaponTypes.Drill, sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack, RoundSteps.EnemyAttack]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Far, Up, Up);
        rig.PlayRound();
        // The first three entries belong to the player's attack with the drill, the last three to
        // the enemy's with the flamethrower.
        Assert.Equal(["move", "drill", "move", "move", "flamethrower", "move"], rig.Audio.Started);
    }

    /// <summary>
    /// The attack direction picks the up or down pair, and a guard in the other direction makes it
    /// a hit: Up against Down shows Elektro_up_hit, Up against Up shows Elektro_up_miss.
    /// </summary>
    [Theory]
    [InlineData(Up, Down, "Elektro_up_hit")]
    [InlineData(Up, Up, "Elektro_up_miss")]
    [InlineData(Down, Up, "Elektro_down_hit")]
    [InlineData(Down, Down, "Elektro_down_miss")]
    public void A_far_weapon_shows_its_effect_0_4_seconds_into_the_attack_until_the_attack_ends(
        ActionDirection attack, ActionDirection defense, string shown)
    {
        var rig = new FightRig(WeaponTypes.Elektro, sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack]);
        rig.Fight.StartGame();
        rig.Choose(attack, Up);
        rig.SetEnemy(ActionPlace.Far, Up, defense);
        var effects = EffectsOf(rig.PlayerProd);

        rig.UI.StartRound();
        rig.Game.Step(FightRig.Frame); // a far weapon has no walk: the strike comes with the next frame
        Assert.Contains($"Attack: {attack} -> {defense}", rig.Log.Lines());
        // Together with the single step above this adds up to exactly EffectDelay since the start.
        // The strike began a frame late, so the effect is still due.
        rig.Run(Weapon.EffectDelay - FightRig.Frame);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));

        rig.Run(2 * FightRig.Frame);
        Assert.Equal([shown], effects.Where(e => e.ActiveSelf).Select(e => e.Name));

        // Total time is now AttackLength since the start, again about a frame short of the
        // attack's own end. The two frames that follow cross it.
        rig.Run(FightRig.AttackLength - Weapon.EffectDelay - 2 * FightRig.Frame);
        Assert.Equal([shown], effects.Where(e => e.ActiveSelf).Select(e => e.Name));
        rig.Run(2 * FightRig.Frame);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void A_near_weapon_never_shows_an_effect()
    {
        var rig = new FightRig(WeaponTypes.Drill, sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Far, Up, Down);
        var effects = EffectsOf(rig.PlayerDrill);

        rig.UI.StartRound();
        // The cap of 200 frames keeps a stuck round from looping forever; the InputPhase check
        // after the loop then fails instead.
        for (int i = 0; i < 200 && !rig.InputPhase; i++)
        {
            rig.Game.Step(FightRig.Frame);
            Assert.All(effects, e => Assert.False(e.ActiveSelf));
        }
        Assert.True(rig.InputPhase);
        // The lost points prove that the Up blow got past the Down guard, so the missing effect is
        // not due to an attack that did not happen.
        Assert.Equal(80, rig.Enemy.livePoints);
    }

    [Fact]
    public void An_attack_shorter_than_the_effects_delay_leaves_no_effect_behind()
    {
        var rig = new FightRig(WeaponTypes.Elektro, sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack]);
        // At 0.2 s the clip ends before the effect's 0.4 s delay has run out, so the delayed call
        // is still waiting when the attack finishes and has to be dropped.
        rig.PlayerProd.attackClipUp = new Velmark.Engine.Animation.AnimationClip("quick_zap", 0.2f);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Far, Up, Down);

        rig.UI.StartRound();
        rig.Run(1f);
        Assert.All(EffectsOf(rig.PlayerProd), e => Assert.False(e.ActiveSelf));
        // Hidden effects alone would not show that the delayed call is gone, so the pending call
        // is looked up by its name as well.
        Assert.False(rig.PlayerProd.IsCallPending("ShowAttackAnimUp"));
    }

    private static Velmark.Engine.Objects.SceneObject[] EffectsOf(Weapon w) =>
        [w.attackAnim_up_hit!, w.attackAnim_up_miss!, w.attackAnim_down_hit!, w.attackAnim_down_miss!];
}
