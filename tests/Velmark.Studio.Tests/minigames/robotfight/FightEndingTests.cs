/*
 * Checks how a fight finishes and what is carried into the next attempt. CheckIfEarlyEndRound
 * makes the decision: a player at 0 runs the loss list, otherwise an enemy at 0 runs the win list.
 * The enemy's points then go into the story variable, from which the next StartGame takes them.
 * The rig's journal shows which list ran; some tests play a whole round to get there, others set
 * the points and call the check directly.
 */
using RobotFight;
using static RobotFight.ActionDirection;

namespace Velmark.Studio.Tests.Minigames.RobotFights;

public sealed class FightEndingTests
{
    [Fact]
    public void A_loss_keeps_the_enemys_points_and_the_next_attempt_starts_from_them()
    {
        var rig = new FightRig(enemyPoints: 90, sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack, RoundSteps.EnemyAttack]);
        rig.Fight.StartGame();
        Assert.Equal(90, rig.Enemy.livePoints);
        Assert.Equal(100, rig.Player.livePoints);
        // Set after StartGame, which puts the player back to 100.
        rig.Player.livePoints = 10;
        rig.Choose(Up, Up);
        // The player strikes first: Up meets a guard held Down, so the drill takes 20 and 90
        // becomes 70. The claw then strikes Down against a guard held Up, and 10 minus 20 stops at
        // 0.
        rig.SetEnemy(ActionPlace.Near, Down, Down);
        int bombsBefore = rig.Player.bombs;

        rig.PlayRound();

        Assert.Equal(0, rig.Player.livePoints);
        Assert.Equal(70, rig.Enemy.livePoints);
        Assert.Equal(["lost"], rig.Journal);
        Assert.Equal(70, rig.EnemyPointsVariable.intValue);
        Assert.False(rig.UI.Owner.ActiveSelf);
        Assert.DoesNotContain("breakdown", rig.Audio.Started);

        rig.Fight.StartGame();
        Assert.Equal(100, rig.Player.livePoints);
        Assert.Equal(70, rig.Enemy.livePoints);
        Assert.Equal("70", rig.EnemyPoints.text);
        Assert.True(rig.InputPhase);
        Assert.Equal(bombsBefore, rig.Player.bombs);
        Assert.Equal(Up, rig.PlayerChoices.attackDirection); // the choices carry over too
    }

    [Fact]
    public void A_win_stores_0_runs_the_win_list_and_sounds_the_end()
    {
        // The enemy starts with 20 points, exactly the damage of one drill strike, so the first
        // attack decides the fight.
        var rig = new FightRig(enemyPoints: 20, sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerAttack, RoundSteps.EnemyAttack]);
        rig.Fight.StartGame();
        rig.Choose(Up, Up);
        rig.SetEnemy(ActionPlace.Near, Down, Down);
        int from = rig.Log.Entries.Count;

        rig.PlayRound();

        Assert.Equal(0, rig.Enemy.livePoints);
        Assert.Equal(["won"], rig.Journal);
        Assert.Equal(0, rig.EnemyPointsVariable.intValue);
        Assert.False(rig.UI.Owner.ActiveSelf);
        Assert.Equal("breakdown", rig.Audio.Started[^1]);
        // The fight ends at the step's end: the enemy's attack never begins.
        Assert.Single(rig.LinesFrom(from), l => l == "StartAttack");
        Assert.Equal(100, rig.Player.livePoints);
    }

    [Fact]
    public void When_both_robots_are_down_the_fight_is_lost()
    {
        var rig = new FightRig(enemyPoints: 60);
        rig.Fight.StartGame();
        // No step is played, so the single call below has to decide. The loss takes precedence,
        // yet the enemy's 0 is stored as it is after a win.
        rig.Player.livePoints = 0;
        rig.Enemy.livePoints = 0;

        Assert.True(rig.Fight.CheckIfEarlyEndRound());

        Assert.Equal(["lost"], rig.Journal);
        Assert.Equal(0, rig.EnemyPointsVariable.intValue);
        Assert.Equal("CheckIfEarlyEndRound", rig.Log.Lines().Last());
    }

    [Fact]
    public void A_step_ends_quietly_while_both_robots_stand()
    {
        var rig = new FightRig();
        rig.Fight.StartGame();
        Assert.False(rig.Fight.CheckIfEarlyEndRound());
        Assert.Empty(rig.Journal);
        Assert.Equal(100, rig.EnemyPointsVariable.intValue);
    }

    [Fact]
    public void Without_its_local_variable_the_enemy_keeps_its_scene_points_and_the_log_says_why()
    {
        var rig = new FightRig(enemyPoints: 40);
        // Removes the variable the rig has created, leaving StartGame nothing to read. The 55 set
        // on the robot then stays, not the 40 the variable held, and the fight still begins.
        rig.Game.Service<Velmark.Adventure.Variables.StoryVariables>().CurrentLocals.variables.Clear();
        rig.Enemy.livePoints = 55;

        rig.Fight.StartGame();

        Assert.Equal(55, rig.Enemy.livePoints);
        Assert.Contains(rig.Log.Lines(Velmark.Engine.Logging.Log.Level.Warning), l => l.Contains("local variable 0"));
        Assert.True(rig.InputPhase);
    }
}
