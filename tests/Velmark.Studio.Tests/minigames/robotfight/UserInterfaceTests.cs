/*
 * Covers the fight's input panel: when it shows, what its buttons write into the player's choices,
 * and where the markers land. Most tests build a FightRig, call StartGame and then call the same
 * methods on rig.UI that the buttons use, comparing PlayerChoices with the state and position of
 * the markers. Choices and markers are separate state that must agree, so both are checked after a
 * press. The last tests exercise UIMarker by itself, first with plain world positions and then
 * inside a real interface layout.
 */
using RobotFight;
using Velmark.Engine.Objects;
using static RobotFight.ActionDirection;

namespace Velmark.Studio.Tests.Minigames.RobotFights;

public sealed class UserInterfaceTests
{
    [Fact]
    public void The_panel_is_hidden_until_the_fight_starts_and_then_shows_the_numbers()
    {
        // 65 differs from the player's 100, so a panel that swapped the two numbers would be
        // caught.
        var rig = new FightRig(enemyPoints: 65);
        Assert.False(rig.UI.Owner.ActiveSelf);
        Assert.False(rig.Bomb.ActiveSelf);
        Assert.False(rig.AttackMarker.Owner.ActiveSelf);

        rig.Fight.StartGame();

        Assert.True(rig.InputPhase);
        Assert.True(rig.Tutorial.ActiveSelf);
        Assert.Equal(("100", "65", "2"), (rig.PlayerPoints.text, rig.EnemyPoints.text, rig.PlayerBombs.text));
    }

    [Fact]
    public void A_fight_started_in_the_frame_it_loads_keeps_its_panel()
    {
        var rig = new FightRig();
        // Builds a second panel whose start has not run yet and links it both ways, since the
        // fight opens the panel and the panel calls back into the fight.
        var late = rig.Game.CreateObject("LatePanel");
        var ui = late.AddComponent<UserInterface>();
        ui.main = rig.Fight;
        rig.Fight.UI = ui;
        rig.Fight.StartGame(); // before the panel's own start
        // This step runs the panel's pending start, which normally hides it. It must not undo the
        // StartGame that came earlier in the same frame.
        rig.Game.Step(FightRig.Frame);
        Assert.True(late.ActiveSelf);
    }

    [Theory]
    [InlineData(None, None)]
    [InlineData(Up, None)]
    [InlineData(None, Down)]
    public void Start_without_both_directions_runs_the_hint_and_the_round_does_not_begin(ActionDirection attack, ActionDirection defense)
    {
        var rig = new FightRig();
        rig.Fight.StartGame();
        // The button argument is 1 for Up and 0 for Down. None presses nothing, which leaves that
        // choice unset.
        if (attack != None) rig.UI.SelectAttack(attack == Up ? 1 : 0);
        if (defense != None) rig.UI.SelectDefense(defense == Up ? 1 : 0);
        // Remembers the log's length so that only lines written after the start button are
        // searched.
        int from = rig.Log.Entries.Count;

        rig.UI.StartRound();
        rig.Run(1f);

        // Exactly one entry is expected, so a hint that ran twice would fail as well.
        Assert.Equal(["not possible"], rig.Journal);
        Assert.DoesNotContain("StartRound", rig.LinesFrom(from));
        Assert.True(rig.InputPhase);
        Assert.True(rig.Tutorial.ActiveSelf);
    }

    [Fact]
    public void The_first_accepted_start_puts_the_tutorial_away_and_disables_the_buttons()
    {
        var rig = new FightRig();
        rig.Fight.StartGame();
        rig.Choose(Down, Up);
        rig.SetEnemy(ActionPlace.Far, Down, Up);

        rig.UI.StartRound();
        Assert.False(rig.Tutorial.ActiveSelf);
        // Only the part with the buttons is hidden during a round; the panel's owner stays active.
        Assert.False(rig.Panel.ActiveSelf);
        Assert.True(rig.UI.Owner.ActiveSelf);

        rig.RunUntil(() => rig.InputPhase);
        // The buttons are back for the next round, but the tutorial must not return with them.
        Assert.False(rig.Tutorial.ActiveSelf);
        Assert.Empty(rig.Journal);
    }

    [Theory]
    [InlineData("attack", 1, Up, "BtnAttackUp")]
    [InlineData("attack", 0, Down, "BtnAttackDown")]
    [InlineData("defense", 1, Up, "BtnDefenseUp")]
    [InlineData("defense", 0, Down, "BtnDefenseDown")]
    public void A_direction_button_sets_the_choice_and_its_marker_sits_on_it(string which, int argument, ActionDirection direction, string button)
    {
        var rig = new FightRig();
        rig.Fight.StartGame();
        bool attack = which == "attack";
        var marker = attack ? rig.AttackMarker : rig.DefenseMarker;
        // These two local functions route the press and the readback to the attack or the defense
        // side, so one test body serves both.
        void Press(int a) { if (attack) rig.UI.SelectAttack(a); else rig.UI.SelectDefense(a); }
        ActionDirection Chosen() => attack ? rig.PlayerChoices.attackDirection : rig.PlayerChoices.defenseDirection;

        Press(argument);
        Assert.Equal(direction, Chosen());
        Assert.True(marker.Owner.ActiveSelf);
        Assert.Equal(Find(rig, button).Placement.Position, marker.Placement.Position);

        Press(7); // not a direction: nothing changes
        Assert.Equal(direction, Chosen());
        Assert.Equal(Find(rig, button).Placement.Position, marker.Placement.Position);

        // 1 - argument is the opposite direction: 1 becomes 0 and 0 becomes 1. The marker has to
        // leave the first button along with the choice.
        Press(1 - argument);
        Assert.NotEqual(direction, Chosen());
        Assert.NotEqual(Find(rig, button).Placement.Position, marker.Placement.Position);
    }

    [Fact]
    public void The_bomb_button_toggles_the_bomb_while_bombs_are_left()
    {
        var rig = new FightRig();
        rig.Fight.StartGame();

        rig.UI.SelectBomb();
        Assert.True(rig.PlayerChoices.layBomb);
        Assert.True(rig.BombMarker.Owner.ActiveSelf);
        Assert.Equal(rig.BtnSetBomb.Placement.Position, rig.BombMarker.Placement.Position);

        rig.UI.SelectBomb();
        Assert.False(rig.PlayerChoices.layBomb);
        Assert.False(rig.BombMarker.Owner.ActiveSelf);
    }

    [Fact]
    public void With_no_bombs_the_button_only_hides_the_marker_and_a_new_round_clears_the_bomb()
    {
        var rig = new FightRig();
        rig.Fight.StartGame();
        rig.Player.bombs = 0;

        rig.UI.SelectBomb();
        Assert.False(rig.PlayerChoices.layBomb);
        Assert.False(rig.BombMarker.Owner.ActiveSelf);

        // Sets up by hand a state the button cannot produce with no bombs left: a chosen bomb with
        // a visible marker. It shows that SelectBomb then hides the marker only, and that clearing
        // the choice is left to EndRound.
        rig.PlayerChoices.layBomb = true;
        rig.BombMarker.SetActiveAtPosition(rig.BtnSetBomb);
        rig.UI.SelectBomb(true);
        Assert.True(rig.PlayerChoices.layBomb); // stays as it was
        Assert.False(rig.BombMarker.Owner.ActiveSelf);

        rig.Fight.EndRound();
        Assert.False(rig.PlayerChoices.layBomb);
    }

    [Fact]
    public void Choices_and_markers_stay_from_one_round_to_the_next()
    {
        var rig = new FightRig(sequence: [RoundSteps.PlayerInput, RoundSteps.PlayerBomb, RoundSteps.PlayerAttack]);
        rig.Fight.StartGame();
        rig.Choose(Down, Up, bomb: true);
        rig.SetEnemy(ActionPlace.Far, Up, Up);

        rig.PlayRound();

        // The first round uses one of two bombs. Since one is left, the bomb choice and its marker
        // survive into the next round along with the directions.
        Assert.Equal(1, rig.Player.bombs);
        Assert.Equal("1", rig.PlayerBombs.text);
        Assert.Equal((Down, Up, true), (rig.PlayerChoices.attackDirection, rig.PlayerChoices.defenseDirection, rig.PlayerChoices.layBomb));
        Assert.True(rig.AttackMarker.Owner.ActiveSelf && rig.DefenseMarker.Owner.ActiveSelf && rig.BombMarker.Owner.ActiveSelf);
        Assert.Equal(rig.BtnAttackDown.Placement.Position, rig.AttackMarker.Placement.Position);

        // The last bomb goes; the next round cannot lay one and says so on the panel.
        rig.PlayRound();
        Assert.Equal(0, rig.Player.bombs);
        Assert.False(rig.PlayerChoices.layBomb);
        Assert.False(rig.BombMarker.Owner.ActiveSelf);
        Assert.Equal("0", rig.PlayerBombs.text);
    }

    [Fact]
    public void A_marker_starts_hidden_and_takes_its_targets_world_position()
    {
        var rig = new FightRig();
        var parent = rig.Game.CreateObject("Holder");
        // Moving the parent away from the origin makes local and world position differ. A marker
        // that wrote its target into the local position would be off by (10, 20).
        parent.Placement.Position = new(10, 20, 0);
        var marker = rig.Game.CreateObject("Ring", parent).AddComponent<UIMarker>();
        Assert.False(marker.Owner.ActiveSelf);

        marker.SetActiveAtPosition(rig.BtnDefenseUp);
        Assert.True(marker.Owner.ActiveSelf);
        Assert.Equal(rig.BtnDefenseUp.Placement.Position, marker.Placement.Position);

        marker.Deactivate();
        Assert.False(marker.Owner.ActiveSelf);
    }

    [Fact]
    public void On_the_interface_a_marker_hidden_from_its_start_lands_on_its_button()
    {
        var game = new Velmark.Engine.Core.Game();
        game.Screen.Width = 1280;
        game.Screen.Height = 720;
        var canvas = game.CreateObject("Canvas");
        canvas.AddComponent<Velmark.Engine.Interface.InterfaceCanvas>();
        var panel = game.CreateObject("Panel", canvas);
        var panelRect = panel.AddComponent<Velmark.Engine.Interface.InterfaceRect>();
        // Anchored and pivoted at the top centre, the 960 x 220 panel covers x 160 to 1120 and y
        // 500 to 720 on this screen, so its centre is (640, 610).
        panelRect.anchorLowerLeft = panelRect.anchorUpperRight = new(0.5f, 1f);
        panelRect.pivot = new(0.5f, 1f);
        panelRect.sizeChange = new(960, 220);
        var button = game.CreateObject("Button", panel);
        var buttonRect = button.AddComponent<Velmark.Engine.Interface.InterfaceRect>();
        buttonRect.pivotOffset = new(-290, 50);
        buttonRect.sizeChange = new(92, 92);
        var ring = game.CreateObject("Ring", panel);
        var ringRect = ring.AddComponent<Velmark.Engine.Interface.InterfaceRect>();
        // The ring is larger than the button, so centres are compared further down instead of
        // rectangles.
        ringRect.sizeChange = new(118, 118);
        var marker = ring.AddComponent<UIMarker>();
        Assert.False(ring.ActiveSelf);

        marker.SetActiveAtPosition(button);
        game.Step(0.02f);

        Assert.True(ring.ActiveSelf);
        Assert.Equal(buttonRect.ScreenRect.center, ringRect.ScreenRect.center);
        // The panel's centre (640, 610) plus the button's offset (-290, 50) gives (350, 660). The
        // fixed number guards against both rectangles being wrong in the same way.
        Assert.Equal(new System.Numerics.Vector2(350, 660), ringRect.ScreenRect.center);
    }

    /// <summary>
    /// Searches below the panel only. A name that is not there comes back as null and fails at the
    /// caller's first use.
    /// </summary>
    private static SceneObject Find(FightRig rig, string name) => rig.Panel.FindChild(name)!;
}
