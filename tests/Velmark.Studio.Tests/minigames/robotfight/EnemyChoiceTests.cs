/*
 * Checks how the enemy's instruction is filled in for each round, and how attack place and weapon
 * are kept in step for both robots. The tests drive a FightRig: options set on Fight before
 * StartGame shape the first instruction, and EndRound brings the next one without any step being
 * played. The random tests collect forty rounds and look for each outcome at least once. The
 * remaining ones change a weapon or an instruction by hand and check the rule on its own.
 */
using RobotFight;

namespace Velmark.Studio.Tests.Minigames.RobotFights;

public sealed class EnemyChoiceTests
{
    /// <summary>
    /// Enough rounds for a two-way draw to show both sides: if the draw is even, one side stays
    /// away with a chance of about 1 in 2 to the power of 39.
    /// </summary>
    private const int Rounds = 40;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_order_fixes_the_enemys_place_and_bomb_but_not_its_directions(bool near, bool bomb)
    {
        var rig = new FightRig();
        // The order is given before StartGame because the loop reads the first round's choices
        // straight after it.
        rig.Fight.orderWeaponForEnemy = true;
        rig.Fight.orderedWeaponIsNear = near;
        rig.Fight.orderBomb = bomb;
        rig.Fight.StartGame();

        var seen = new List<Instruction>();
        for (int i = 0; i < Rounds; i++)
        {
            // Taken before EndRound, which gives the enemy another instruction; the distinct count
            // below depends on that.
            var choices = rig.EnemyChoices;
            seen.Add(choices);
            Assert.True(choices.overriden);
            Assert.Equal(near ? ActionPlace.Near : ActionPlace.Far, choices.attackPlace);
            Assert.Same(near ? rig.EnemyClaw : rig.EnemyFlame, rig.Enemy.activeWeapon);
            Assert.Equal(near, rig.EnemyClaw.representation!.ActiveSelf);
            Assert.Equal(!near, rig.EnemyFlame.representation!.ActiveSelf);
            // Only an ordered bomb is certain in each round. With bomb false a drawn bomb is
            // accepted here, and the last assertion merely asks for one round without it.
            if (bomb) Assert.True(choices.layBomb);
            rig.Fight.EndRound();
        }
        Assert.Equal(Rounds, seen.Distinct().Count()); // a fresh instruction every round
        Assert.Contains(seen, c => c.attackDirection == ActionDirection.Up);
        Assert.Contains(seen, c => c.attackDirection == ActionDirection.Down);
        Assert.Contains(seen, c => c.defenseDirection == ActionDirection.Up);
        Assert.Contains(seen, c => c.defenseDirection == ActionDirection.Down);
        if (!bomb) Assert.Contains(seen, c => !c.layBomb);
    }

    [Fact]
    public void Unordered_the_enemy_draws_every_choice_and_says_so()
    {
        var rig = new FightRig();
        rig.Fight.StartGame();
        var seen = new List<Instruction>();
        for (int i = 0; i < Rounds; i++)
        {
            seen.Add(rig.EnemyChoices);
            Assert.Same(rig.EnemyChoices.attackPlace == ActionPlace.Near ? rig.EnemyClaw : rig.EnemyFlame, rig.Enemy.activeWeapon);
            rig.Fight.EndRound();
        }
        Assert.Contains(seen, c => c.attackPlace == ActionPlace.Near);
        Assert.Contains(seen, c => c.attackPlace == ActionPlace.Far);
        Assert.Contains(seen, c => c.layBomb);
        Assert.Contains(seen, c => !c.layBomb);
        Assert.All(seen, c => Assert.NotEqual(ActionDirection.None, c.attackDirection));
        // StartGame draws once and each EndRound draws again, so 40 rounds leave 41 lines; the
        // last draw is never added to seen. The text is compared whole, trailing space included.
        Assert.Equal(Rounds + 1, rig.Log.Lines().Count(l => l == "Randomized AttackPlace: "));
    }

    [Fact]
    public void Override_sets_the_order_on_an_instruction()
    {
        var i = new Instruction();
        i.Override(_near: true, bomb: true);
        Assert.True(i.overriden && i.near && i.alwaysLayBomb);
        // Randomize runs after the order and must leave the ordered place and bomb as they are.
        i.Randomize(new Velmark.Engine.Randomness.RandomSource(3), null);
        Assert.Equal(ActionPlace.Near, i.attackPlace);
        Assert.True(i.layBomb);
    }

    [Theory]
    [InlineData(WeaponTypes.Drill, WeaponTypes.Drill)]
    [InlineData(WeaponTypes.Elektro, WeaponTypes.Elektro)]
    [InlineData(WeaponTypes.Saw, WeaponTypes.Drill)]  // not fitted: the first weapon
    [InlineData((WeaponTypes)9, WeaponTypes.Drill)]
    public void The_player_fights_with_the_weapon_the_story_chose(WeaponTypes chosen, WeaponTypes used)
    {
        var rig = new FightRig(chosen);
        rig.Fight.StartGame();
        Assert.Equal(used, rig.Player.activeWeapon!.type);
        Assert.Equal(used == WeaponTypes.Drill, rig.PlayerDrill.representation!.ActiveSelf);
        Assert.Equal(used == WeaponTypes.Elektro, rig.PlayerProd.representation!.ActiveSelf);
        // The place follows the weapon in use, not the one asked for: a chosen Saw ends as Drill
        // and so gives Near, while Elektro gives Far.
        Assert.Equal(Weapon.IsNear(used) ? ActionPlace.Near : ActionPlace.Far, rig.PlayerChoices.attackPlace);
    }

    [Fact]
    public void A_second_attempt_with_an_unfitted_weapon_still_shows_the_weapon_it_fights_with()
    {
        var rig = new FightRig(WeaponTypes.Elektro);
        rig.Fight.StartGame();
        // The rig fits the claw to the enemy only, so the second start falls back to the player's
        // first weapon, the drill. The prod is still showing from the first attempt and has to be
        // hidden by this start.
        rig.Fight.SetPlayerWeaponType((int)WeaponTypes.Claw);
        rig.Fight.StartGame();
        Assert.Same(rig.PlayerDrill, rig.Player.activeWeapon);
        Assert.True(rig.PlayerDrill.representation!.ActiveSelf);
        Assert.False(rig.PlayerProd.representation!.ActiveSelf);
    }

    [Fact]
    public void With_no_weapon_for_the_place_all_are_hidden_and_the_active_one_stays()
    {
        var rig = new FightRig();
        rig.Fight.StartGame();
        rig.SetEnemy(ActionPlace.Far, ActionDirection.Up, ActionDirection.Up);
        // SetEnemy has already made the flamethrower active for Far. With its type changed, no
        // enemy weapon matches Far any more, so the next call finds nothing to switch to.
        rig.EnemyFlame.type = WeaponTypes.Saw; // now both are near weapons
        rig.Enemy.ChooseWeaponByAttackPlace();
        Assert.Same(rig.EnemyFlame, rig.Enemy.activeWeapon);
        Assert.False(rig.EnemyFlame.representation!.ActiveSelf);
        Assert.False(rig.EnemyClaw.representation!.ActiveSelf);
    }

    /// <summary>
    /// The casts of -1 and 5 check that a number other than the three near types counts as not near
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(WeaponTypes.Drill, true)]
    [InlineData(WeaponTypes.Saw, true)]
    [InlineData(WeaponTypes.Claw, true)]
    [InlineData(WeaponTypes.Flamethrower, false)]
    [InlineData(WeaponTypes.Elektro, false)]
    [InlineData((WeaponTypes)(-1), false)]
    [InlineData((WeaponTypes)5, false)]
    public void Drill_saw_and_claw_are_the_near_weapons(WeaponTypes type, bool near)
        => Assert.Equal(near, new Weapon { type = type }.IsNearWeapon);
}
