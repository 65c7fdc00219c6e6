/*
 * Follows single rounds from the start button to the next input phase and checks damage, bombs,
 * timing and the log. The tests that play a round give FightRig a short sequence holding just the
 * steps they need, call StartGame and then fix both sides, as StartGame draws the enemy's choices.
 * The steps follow one another through delayed calls on Fight. Where only the result counts,
 * PlayRound or RunUntil runs to the end; where timing counts, Run advances by clip lengths and the
 * pending calls are checked by name.
 */
using RobotFight;
using static RobotFight.ActionDirection;

namespace Velmark.Studio.Tests.Minigames.RobotFights;

public sealed class FightRoundTests
{
    /// <summary>
    /// In the second row the player's Up meets a guard held Down, so the drill takes 20 and leaves
    /// 80; the enemy's Down meets a guard held Up, so the flamethrower takes 15 and leaves 85. In
    /// the first row both guards match and nobody is hurt.
    /// </summary>
    [Theory]
    // player's strike against the enemy's guard, and the enemy's strike against the player's guard
    [InlineData(Up, Up, Up, Up, 100, 100)]
    [InlineData(Up, Down, Down, Up, 80, 85)]
    [InlineData(Down, Down, Up, Down, 100, 85)]
    [InlineData(Down, Up, Down, Down, 80, 100)]
    public void A_strike_is_blocked_only_by_a_guard_in_its_direction(
        ActionDirection playerAttack, ActionDirection enemyDefense, ActionDirection enemyAttack, ActionDirection playerDefense,
        int enemyAfter, int playerAfter)
    {
        var rig = new FightRig(sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack, RoundSteps.EnemyAttack]);
        rig.Fight.StartGame();
        rig.Choose(playerAttack, playerDefense);
        rig.SetEnemy(ActionPlace.Far, enemyAttack, enemyDefense);
        int from = rig.Log.Entries.Count;

        rig.PlayRound();

        Assert.Equal(enemyAfter, rig.Enemy.livePoints);   // drill: 20
        Assert.Equal(playerAfter, rig.Player.livePoints); // flamethrower: 15
        var lines = rig.LinesFrom(from);
        Assert.Contains($"Attack: {playerAttack} -> {enemyDefense}", lines);
        Assert.Contains($"Attack: {enemyAttack} -> {playerDefense}", lines);
        Assert.Equal(enemyAfter.ToString(), rig.EnemyPoints.text);
        Assert.Equal(playerAfter.ToString(), rig.PlayerPoints.text);
        Assert.Equal("2", rig.PlayerBombs.text);
    }

    [Fact]
    public void A_round_chains_its_steps_by_the_lengths_of_the_clips()
    {
        var rig = new FightRig(sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack]);
        rig.Fight.StartGame();
        rig.Choose(Up, Down);
        rig.SetEnemy(ActionPlace.Near, Up, Down);
        int from = rig.Log.Entries.Count;

        rig.UI.StartRound();
        Assert.False(rig.Panel.ActiveSelf);
        // All of this happens inside the StartRound call, before a frame has run: the input step
        // ends, the check finds both robots standing and the attack step begins. Only the strike
        // itself waits, for the walk to end.
        Assert.Equal(["StartRound", "EndOfStep", "CheckIfEarlyEndRound", "ExecuteStep", "Hide Bomb", "StartAttack"], rig.LinesFrom(from));
        Assert.True(rig.Fight.IsCallPending("ExecuteAttack"));

        // 1.02 seconds make 51 frames, one more than the walk, so the frame that makes the delayed
        // call is certainly included.
        rig.Run(FightRig.MoveLength + FightRig.Frame);   // the drill walks over, then strikes
        Assert.Equal(80, rig.Enemy.livePoints);
        Assert.True(rig.Fight.IsCallPending("EndAttack"));

        rig.Run(FightRig.AttackLength + FightRig.Frame); // then walks back
        Assert.True(rig.Fight.IsCallPending("EndOfStep"));
        Assert.False(rig.InputPhase);

        rig.Run(FightRig.BackLength + FightRig.Frame);   // and the next round waits for the player
        Assert.True(rig.InputPhase);
        // The sequence ran out after step 1, so the fight is back at step 0, the player's input.
        Assert.Equal(0, rig.Fight.CurrentStep);
    }

    [Fact]
    public void Without_an_attack_clip_the_strike_lasts_as_long_as_the_guard()
    {
        var rig = new FightRig(WeaponTypes.Elektro, sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack]);
        // Only the upward clip is removed, as the player attacks Up. The strike then takes its
        // length from the guard's clip, 0.5 seconds.
        rig.PlayerProd.attackClipUp = null;
        rig.Fight.StartGame();
        rig.Choose(Up, Down);
        rig.SetEnemy(ActionPlace.Near, Up, Down);

        rig.UI.StartRound(); // far weapon: no walk, the strike comes with the next frame
        // The two runs stand on either side of that length: after 0.4 seconds the strike is still
        // going, after 0.6 it has ended.
        rig.Run(FightRig.DefendLength - 0.1f);
        Assert.True(rig.Fight.IsCallPending("EndAttack"));
        rig.Run(0.2f);
        Assert.False(rig.Fight.IsCallPending("EndAttack"));
        Assert.Equal(85, rig.Enemy.livePoints);
    }

    /// <summary>
    /// Negative damage heals: 40 with -20 becomes 60, while 95 with -20 would be 115 and stops at
    /// 100. At the other end, 10 with 30 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 30)]
    [InlineData(10, 30, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(95, -20, 100)]
    [InlineData(40, -20, 60)]
    public void Damage_keeps_life_points_within_0_and_100(int before, int damage, int after)
    {
        var robot = new Robot { livePoints = before };
        robot.GetDamage(damage);
        Assert.Equal(after, robot.livePoints);
    }

    [Fact]
    public void A_bomb_step_without_bombs_left_passes_straight_on()
    {
        var rig = new FightRig(sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerBomb, RoundSteps.PlayerAttack]);
        rig.Player.bombs = 0;
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.PlayerChoices.layBomb = true; // as if set before the bombs ran out
        rig.SetEnemy(ActionPlace.Near, Up, Down);
        int from = rig.Log.Entries.Count;

        rig.UI.StartRound();

        // The bomb step ends within its own ExecuteStep, so the second EndOfStep follows at once,
        // without a frame or a StartBomb line between them.
        Assert.Equal(
            ["StartRound", "EndOfStep", "CheckIfEarlyEndRound", "ExecuteStep", "EndOfStep", "CheckIfEarlyEndRound", "ExecuteStep", "Hide Bomb", "StartAttack"],
            rig.LinesFrom(from));
        Assert.False(rig.Bomb.ActiveSelf);
        Assert.Equal(0, rig.Player.bombs);
        Assert.DoesNotContain("StartBomb", rig.LinesFrom(from));
    }

    [Fact]
    public void A_bomb_hurts_a_receiver_that_fights_near()
    {
        var rig = new FightRig(WeaponTypes.Drill, sequence: [RoundSteps.PlayerInput, RoundSteps.EnemyBomb]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Near, Up, Up, bomb: true);
        int from = rig.Log.Entries.Count;

        rig.UI.StartRound();
        Assert.Contains("StartBomb", rig.LinesFrom(from));
        // The place logged is the receiver's: the player holds the drill and so counts as near.
        Assert.Contains("Near", rig.LinesFrom(from));
        Assert.False(rig.Bomb.ActiveSelf);

        // A third of the laying clip, 0.4 seconds, and one frame: the bomb is put down and taken
        // from the enemy's stock, 2 to 1.
        rig.Run(FightRig.LayBombLength / 3 + FightRig.Frame);
        Assert.True(rig.Bomb.ActiveSelf);
        Assert.Equal(1, rig.Enemy.bombs);

        // The other 0.8 seconds finish the laying clip, and 0.2 more bring the explosion, which
        // costs the player the enemy's bomb damage of 20.
        rig.Run(FightRig.LayBombLength * 2 / 3 + FightRig.ReceiveBombLength / 6 + FightRig.Frame);
        Assert.False(rig.Bomb.ActiveSelf);
        Assert.Equal(80, rig.Player.livePoints);
        Assert.Equal("80", rig.PlayerPoints.text);
    }

    [Fact]
    public void An_enemy_bomb_against_a_far_fighting_player_never_explodes_and_goes_at_the_next_attack()
    {
        var rig = new FightRig(WeaponTypes.Elektro, sequence: [RoundSteps.PlayerInput, RoundSteps.EnemyBomb, RoundSteps.PlayerBomb, RoundSteps.PlayerAttack]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Near, Down, Up, bomb: true);
        int from = rig.Log.Entries.Count;

        rig.UI.StartRound();
        Assert.Contains("Far", rig.LinesFrom(from));
        rig.Run(FightRig.LayBombLength / 3 + FightRig.Frame);
        Assert.True(rig.Bomb.ActiveSelf);

        // The walk to the bomb ends; the player's bomb step passes (no bomb chosen) and the attack begins.
        rig.Run(FightRig.LayBombLength * 2 / 3 - 2 * FightRig.Frame);
        // 1.18 seconds have run, one frame short of the 1.2 of the laying clip, so the bomb still
        // lies there. The next two frames carry the round past that moment.
        Assert.True(rig.Bomb.ActiveSelf);
        Assert.DoesNotContain("StartAttack", rig.LinesFrom(from));
        rig.Run(2 * FightRig.Frame);
        Assert.Contains("StartAttack", rig.LinesFrom(from));
        Assert.False(rig.Bomb.ActiveSelf);

        rig.RunUntil(() => rig.InputPhase);
        Assert.Equal(100, rig.Player.livePoints);
        // No explosion may be left waiting for a later round. The bomb is spent all the same,
        // though it hurt nobody.
        Assert.False(rig.Fight.IsCallPending("ReceiveBomb"));
        Assert.DoesNotContain("bomb", rig.Audio.Started);
        Assert.Equal(1, rig.Enemy.bombs);
    }

    [Fact]
    public void A_bomb_left_lying_is_hidden_when_the_round_ends()
    {
        var rig = new FightRig(WeaponTypes.Elektro, sequence: [RoundSteps.PlayerInput, RoundSteps.EnemyBomb]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Near, Down, Up, bomb: true);

        rig.UI.StartRound();
        // Stops one frame before the laying clip ends. No attack step follows that could hide the
        // bomb, so the end of the round has to do it.
        rig.Run(FightRig.LayBombLength - FightRig.Frame);
        Assert.True(rig.Bomb.ActiveSelf);
        rig.RunUntil(() => rig.InputPhase);
        Assert.False(rig.Bomb.ActiveSelf);
        Assert.Equal(100, rig.Player.livePoints);
    }

    [Fact]
    public void An_input_phase_inside_the_sequence_is_passed_over()
    {
        var rig = new FightRig(sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerInput, RoundSteps.PlayerAttack]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Far, Up, Down);

        // If the second PlayerInput stopped the round, PlayRound would return as soon as the
        // buttons were back, with the enemy still at 100.
        rig.PlayRound();
        Assert.Equal(80, rig.Enemy.livePoints);
        Assert.True(rig.InputPhase);
    }
}
