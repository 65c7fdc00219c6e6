/*
 * Plays the shipped scrapyard scene from its arrival cutscene to the end of a fight, using the
 * same buttons and hotspot a player would. The constructor loads the scene into a fresh game for
 * each test and collects spoken lines in a list. Tests then go through ArriveAndOpenTheCrate and
 * PickWeapon in that order, choose directions, and either play one round or hand over to
 * FightItOut. RunUntil carries the waiting in between, and results are read from the fight, the
 * scene's objects, the story variables and the log.
 */
using RobotFight;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Startup;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Actions.Support;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Minigames.RobotFights;

/// <summary>The scrapyard as shipped, loaded from the repository and played headless.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class ScrapyardSceneTests
{
    /// <summary>
    /// Serves both as the name of the JSON file and as the key under which the scene's local story
    /// variables are found.
    /// </summary>
    private const string SceneName = "04_Scrapyard";
    private const float Frame = 1f / 30;

    private readonly Game game;
    private readonly Fight fight;
    private readonly List<string> spoken = new();

    /// <summary>
    /// xUnit creates a new instance per test, so no fight state carries over from one to the next.
    /// The fixed seed makes the random draws repeatable, and the speech handler is attached before
    /// the first step so that the arrival's lines are recorded too.
    /// </summary>
    public ScrapyardSceneTests()
    {
        game = TestWorld.Create(new GameOptions { ContentRoot = RepoContent.Root, Seed = 11 });
        var json = File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", SceneName + ".json"));
        Assert.NotNull(game.Scenes.LoadJson(SceneName, json, SceneManager.LoadMode.Single));
        Assert.Empty(game.Scenes.LastErrors);
        fight = Find("Fight").GetComponent<Fight>()!;
        game.Service<SpeechService>().LineStarted += l => spoken.Add(l.Text);
    }

    /// <summary>
    /// Matches a full path or a bare name and takes the first hit, so use a path such as
    /// PimRobot/Arm/Drill where a name could occur twice. Inactive objects are found as well, which
    /// the checks for hidden objects rely on. A miss throws with the path instead of returning
    /// null.
    /// </summary>
    private SceneObject Find(string path) =>
        game.ActiveScene.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Path == path || o.Name == path)
        ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in the scene");

    /// <summary>
    /// The limit counts game time, not real time: 30 s is about 900 steps. The condition is tested
    /// before each step, so one that already holds costs no frame, and it is tested once more at
    /// the end to turn a timeout into a failure that names the event.
    /// </summary>
    private void RunUntil(Func<bool> done, float limitSeconds, string what)
    {
        for (float t = 0; t < limitSeconds && !done(); t += Frame) game.Step(Frame);
        Assert.True(done(), $"{what} did not happen within {limitSeconds} s");
    }

    // Without a window there is no video decoder, and the ramp's video says so.
    private IEnumerable<string> Errors() =>
        game.Log.Lines(Log.Level.Error).Where(e => !e.EndsWith(": " + Velmark.Engine.Video.NullVideoDecoder.NoDecoder, StringComparison.Ordinal));

    private bool InCutscene => game.Service<PlayState>().IsInCutscene;
    /// <summary>
    /// Both flags are needed: while a round runs, FightUI stays up and only Buttons is hidden, and
    /// after the fight FightUI itself goes away.
    /// </summary>
    private bool InputPhase => Find("FightUI").ActiveSelf && Find("Buttons").ActiveSelf;
    private StoryVariable Local(int id) => game.Service<StoryVariables>().LocalsOf(SceneName).Get(id)!;

    /// <summary>
    /// Checks that the button is interactable before clicking, so a test cannot press something a
    /// player could not.
    /// </summary>
    private void Press(string button)
    {
        var b = Find(button).GetComponent<InterfaceButton>()!;
        Assert.True(b.IsInteractable, button);
        b.Click();
    }

    /// <summary>
    /// Needs the crate panel to be open already. The wait covers the cutscene too, because the
    /// input panel alone does not mean that control is back with the player.
    /// </summary>
    private void PickWeapon(string weapon)
    {
        Assert.True(Find("CratePanel").ActiveSelf);
        Press("Pick" + weapon);
        RunUntil(() => InputPhase && !InCutscene, 30, "the fight's start");
    }

    private void ArriveAndOpenTheCrate()
    {
        game.Step(Frame);
        Assert.True(InCutscene); // the arrival plays: Krell's welcome, Rustjaw down the ramp, his challenge
        RunUntil(() => Find("RampVideo").ActiveSelf, 60, "the ramp's video");
        // While the ramp's video is up the robot object stays hidden; it must have taken the
        // video's place by the end of the cutscene.
        Assert.False(Find("RustjawRobot").ActiveSelf);
        RunUntil(() => !InCutscene, 120, "the end of the arrival");
        Assert.True(Find("RustjawRobot").ActiveSelf);
        Assert.False(Find("RampVideo").ActiveSelf);
        Assert.False(Find("PimRobot").ActiveSelf);
        Assert.False(Find("FightUI").ActiveSelf);

        Find("Crate").GetComponent<Velmark.Adventure.Hotspots.Hotspot>()!.useInteraction!.Interact();
        RunUntil(() => Find("CratePanel").ActiveSelf, 5, "the crate opening");
    }

    [Fact]
    public void The_arrival_plays_then_a_round_is_fought_from_the_panel()
    {
        ArriveAndOpenTheCrate();
        PickWeapon("Drill");

        Assert.True(Find("PimRobot").ActiveSelf);
        Assert.False(Find("Pim").ActiveSelf); // the companion steps into the ring as the fighter
        Assert.Equal(WeaponTypes.Drill, fight.playerRobot!.activeWeapon!.type);
        Assert.True(Find("PimRobot/Arm/Drill").ActiveSelf);
        Assert.True(Find("Tutorial").ActiveSelf);
        Assert.Equal("100", Find("RustjawPoints").GetComponent<InterfaceText>()!.text);

        Press("BtnStart"); // nothing chosen yet: Juna says so and the round waits
        game.Run(10, Frame);
        Assert.DoesNotContain("StartRound", game.Log.Lines());
        // The hint has to be the last line spoken, since the arrival has already added its own
        // lines to the list.
        Assert.Equal("Pim needs to know where to strike and where to guard first.", spoken[^1]);
        Assert.True(InputPhase);

        Press("BtnAttackUp");
        Press("BtnDefenseDown");
        Press("BtnBomb");
        Assert.True(Find("AttackMarker").ActiveSelf && Find("DefenseMarker").ActiveSelf && Find("BombMarker").ActiveSelf);
        Press("BtnStart");
        Assert.False(Find("Tutorial").ActiveSelf);
        Assert.False(Find("Buttons").ActiveSelf);
        RunUntil(() => InputPhase, 30, "the round's end");

        var lines = game.Log.Lines(Log.Level.Info).ToList();
        Assert.Equal(2, lines.Count(l => l == "StartAttack"));
        Assert.Equal(1, fight.playerRobot.bombs);
        Assert.Equal("1", Find("PimBombs").GetComponent<InterfaceText>()!.text);
        Assert.Equal(fight.enemyRobot!.livePoints.ToString(), Find("RustjawPoints").GetComponent<InterfaceText>()!.text);
        Assert.Equal(fight.playerRobot.livePoints.ToString(), Find("PimPoints").GetComponent<InterfaceText>()!.text);
        // Rustjaw's choices are left to the draw in this test, so only an upper bound can be
        // checked here and the labels are compared with the live values instead of fixed numbers.
        Assert.True(fight.enemyRobot.livePoints <= 80, "the drill, up against a random guard, or the bomb hurts Rustjaw");
        Assert.False(Find("Bomb").ActiveSelf);
        Assert.Empty(Errors());
        Assert.Empty(game.Log.Lines(Log.Level.Warning));
    }

    /// <summary>Fixes Rustjaw's drawn choices: always fooled by Pim, or always a step ahead of him.</summary>
    private void FixEnemy(bool pimWins)
    {
        // A blow lands when attack and guard differ. If Pim attacks Up and guards Down, a win sets
        // Rustjaw to guard Down and attack Down, so Pim hits and is not hit; a loss sets him to
        // guard Up and attack Up. Pim's directions must be chosen first, as these are derived from
        // them. Rustjaw's place and bomb choice are left untouched.
        var pim = fight.playerRobot!.Choices;
        var rust = fight.enemyRobot!.Choices;
        ActionDirection Other(ActionDirection d) => d == ActionDirection.Up ? ActionDirection.Down : ActionDirection.Up;
        rust.defenseDirection = pimWins ? Other(pim.attackDirection) : pim.attackDirection;
        rust.attackDirection = pimWins ? pim.defenseDirection : Other(pim.defenseDirection);
    }

    private void FightItOut(bool pimWins)
    {
        // Pim's choices persist between rounds, so pressing start is enough, but Rustjaw's are set
        // again before each one. Start hides the buttons at once, which is why the wait below
        // cannot end on the old input phase. The 30 rounds are a cap; the check after the loop
        // fails if the fight is still going.
        for (int round = 0; round < 30 && Find("FightUI").ActiveSelf; round++)
        {
            FixEnemy(pimWins);
            Press("BtnStart");
            RunUntil(() => InputPhase || !Find("FightUI").ActiveSelf, 30, "a round's end");
        }
        Assert.False(Find("FightUI").ActiveSelf);
        RunUntil(() => !InCutscene, 60, "the fight's closing lines");
    }

    [Fact]
    public void A_lost_fight_is_tried_again_against_the_weakened_enemy()
    {
        ArriveAndOpenTheCrate();
        PickWeapon("Saw");
        Press("BtnAttackDown");
        Press("BtnDefenseUp");
        Press("BtnBomb");

        FightItOut(pimWins: false);

        int left = fight.enemyRobot!.livePoints;
        Assert.Equal(0, fight.playerRobot!.livePoints);
        Assert.InRange(left, 1, 99); // the bombs hurt Rustjaw whenever he came near
        // The enemy's remaining points are kept in a scene variable, and the second fight below
        // has to begin from that value while Pim is back at 100.
        Assert.Equal(left, Local(Fight.EnemyLivePointsVariable).GetInteger());
        Assert.False(Find("ExitLane").ActiveSelf);
        Assert.True(Find("Pim").ActiveSelf);
        Assert.False(Find("PimRobot").ActiveSelf);

        PickWeapon("Claw"); // the crate is open again for another go
        Assert.Equal(100, fight.playerRobot.livePoints);
        Assert.Equal(left, fight.enemyRobot.livePoints);
        Assert.Equal(left.ToString(), Find("RustjawPoints").GetComponent<InterfaceText>()!.text);
        Assert.Equal(WeaponTypes.Claw, fight.playerRobot.activeWeapon!.type);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_won_fight_opens_the_yard_and_the_way_back()
    {
        ArriveAndOpenTheCrate();
        PickWeapon("Elektro");
        Press("BtnAttackUp");
        Press("BtnDefenseUp");

        FightItOut(pimWins: true);

        Assert.Equal(0, fight.enemyRobot!.livePoints);
        Assert.Equal(100, fight.playerRobot!.livePoints);
        // The same variable that holds the remainder after a lost fight must read zero after a won
        // one.
        Assert.Equal(0, Local(Fight.EnemyLivePointsVariable).GetInteger());
        Assert.True(Local(1).GetBoolean());
        Assert.True(Find("ExitLane").ActiveSelf);
        // The yard's walk mesh is a scene of its own, loaded on top in place of the gate's.
        Assert.Equal("34_Ruins_Walkplane02", game.Service<Velmark.Adventure.Walking.WalkAreas>().Active?.Owner.Name);
        // The old walk mesh scene must be unloaded, not merely replaced as the active area.
        Assert.Null(game.Scenes.Find("34_Ruins_Walkplane01"));
        Assert.True(Find("Hotspots").ActiveSelf);
        Assert.True(game.Service<Velmark.Adventure.Inventory.InventorySystem>().Has(5)); // the mainspring
        // The log puts the attack before the guard. Rustjaw's own attacks read Up -> Up here, so
        // this line can only come from Pim's.
        Assert.Contains(game.Log.Lines(), l => l == "Attack: Up -> Down");
        Assert.Empty(Errors());
    }
}
