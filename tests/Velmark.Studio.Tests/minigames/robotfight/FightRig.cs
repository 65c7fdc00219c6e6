/*
 * Builds a complete fight in code so that tests can play it frame by frame and read each result.
 * The constructor creates the game and the story variable, then the arena, both robots with their
 * weapons and the panel, connects them to Fight and steps one frame so that the components start.
 * It does not begin the fight: a test calls StartGame, fixes both sides with Choose and SetEnemy,
 * and moves time on with PlayRound, RunUntil or Run. The journal, the recorded audio and the log
 * keep what happened for the assertions.
 */
using RobotFight;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Tests.Minigames.RobotFights;

/// <summary>Writes a name to a journal when its list runs it.</summary>
internal sealed class JournalAction : StoryAction
{
    public string name = "";
    public List<string>? journal;

    /// <summary>
    /// The rig gives the same journal to each of its lists, so the order of the names is the order
    /// in which the lists ran. Without a journal nothing is recorded.
    /// </summary>
    public override float Run()
    {
        journal?.Add(name);
        return 0f;
    }
}

/// <summary>
/// A fight built in code: Pim (drill and elektro prod) against Rustjaw (flamethrower and claw), with
/// clips of known lengths, the panel, the sounds and the local variable of the enemy's points.
/// </summary>
internal sealed class FightRig
{
    /// <summary>
    /// Clip lengths in seconds; the round tests work out from them when a step is due. A near
    /// attack walks 1.0, strikes 0.8 and walks back 1.0, so it takes about 2.8 seconds, while a far
    /// weapon strikes without the walk.
    /// </summary>
    public const float MoveLength = 1.0f;
    public const float BackLength = 1.0f;
    public const float AttackLength = 0.8f;
    public const float DefendLength = 0.5f;
    /// <summary>
    /// The round tests expect the bomb to lie there once a third of this clip has passed, 0.4
    /// seconds.
    /// </summary>
    public const float LayBombLength = 1.2f;
    /// <summary>
    /// Counted from the end of the laying clip, a sixth of this, 0.2 seconds, brings the explosion.
    /// </summary>
    public const float ReceiveBombLength = 1.2f;
    /// <summary>
    /// Seconds of game time in one step. Timed tests run a frame more or less than a clip, because
    /// a delayed call is only made by a frame that reaches its time.
    /// </summary>
    public const float Frame = 0.02f;

    public readonly Game Game;
    public readonly Fight Fight;
    public readonly Robot Player;
    public readonly Robot Enemy;
    public readonly Weapon PlayerDrill;
    public readonly Weapon PlayerProd;
    public readonly Weapon EnemyFlame;
    public readonly Weapon EnemyClaw;
    public readonly UserInterface UI;
    public readonly SceneObject Panel;
    public readonly SceneObject Tutorial;
    public readonly SceneObject Bomb;
    public readonly SceneObject BtnAttackUp, BtnAttackDown, BtnDefenseUp, BtnDefenseDown, BtnSetBomb;
    public readonly UIMarker AttackMarker, DefenseMarker, BombMarker;
    public readonly InterfaceText PlayerPoints, EnemyPoints, PlayerBombs;
    public readonly StoryVariable EnemyPointsVariable;
    public readonly RecordingAudio Audio = new();
    public readonly List<string> Journal = new();

    public FightRig(WeaponTypes playerWeapon = WeaponTypes.Drill, int enemyPoints = 100, params RoundSteps[] sequence)
    {
        // A fixed seed, so that the enemy's drawn choices do not change from one run to the next.
        Game = TestWorld.Framework(new GameOptions { Seed = 7 });
        Game.Audio.Output = Audio;
        // StartGame takes the enemy's points from this variable, so it has to be among the active
        // scene's locals by then. With enemyPoints 90 the enemy enters the fight with 90, whatever
        // the robot held before.
        EnemyPointsVariable = Game.Service<StoryVariables>().LocalsOf(Game.ActiveScene)
            .Add(new StoryVariable(Fight.EnemyLivePointsVariable, "RustjawPoints", VariableKind.Integer) { intValue = enemyPoints });

        var arena = Game.CreateObject("Arena");
        Fight = arena.AddComponent<Fight>();
        var sounds = arena.AddComponent<Fight_SoundEffects>();
        sounds.soundObject = arena.AddComponent<AudioSource>();
        sounds.sounds = new Sounds
        {
            arm01 = Clip("arm01"), arm02 = Clip("arm02"), saw = Clip("saw"), drill = Clip("drill"),
            flamethrower = Clip("flamethrower"), taser = Clip("taser"), move = Clip("move"),
            fight = Clip("fight"), bomb = Clip("bomb"), breakdown = Clip("breakdown"),
        };
        Bomb = Game.CreateObject("Bomb", arena);

        // No life points are given here: StartGame sets the player to 100 and the enemy to the
        // variable's value.
        Player = MakeRobot("Pim", bombs: 2, bombDamage: 25);
        // The order of the weapons matters: a player whose chosen type is not fitted fights with
        // the first one, and the tests expect that to be the drill. Each robot gets one near and
        // one far weapon, so either attack place finds a match.
        PlayerDrill = MakeWeapon(Player, WeaponTypes.Drill, 20, withEffects: true);
        PlayerProd = MakeWeapon(Player, WeaponTypes.Elektro, 15, withEffects: true);
        Enemy = MakeRobot("Rustjaw", bombs: 2, bombDamage: 20);
        EnemyFlame = MakeWeapon(Enemy, WeaponTypes.Flamethrower, 15, withEffects: true);
        // The claw gets no effect objects, so the enemy's near strikes also cover a weapon without
        // them.
        EnemyClaw = MakeWeapon(Enemy, WeaponTypes.Claw, 20, withEffects: false);

        var panelRoot = Game.CreateObject("FightUI");
        UI = panelRoot.AddComponent<UserInterface>();
        Panel = Game.CreateObject("Buttons", panelRoot);
        // Button hangs its object under the Panel field, so Panel has to be assigned first. The
        // markers and texts hang under panelRoot instead, and hiding the buttons during a round
        // leaves them on.
        BtnAttackUp = Button("BtnAttackUp", 100, 200);
        BtnAttackDown = Button("BtnAttackDown", 100, 50);
        BtnDefenseUp = Button("BtnDefenseUp", 300, 200);
        BtnDefenseDown = Button("BtnDefenseDown", 300, 50);
        BtnSetBomb = Button("BtnBomb", 500, 120);
        AttackMarker = Marker("AttackMarker", panelRoot);
        DefenseMarker = Marker("DefenseMarker", panelRoot);
        BombMarker = Marker("BombMarker", panelRoot);
        Tutorial = Game.CreateObject("Tutorial", panelRoot);
        PlayerPoints = Game.CreateObject("PlayerPoints", panelRoot).AddComponent<InterfaceText>();
        EnemyPoints = Game.CreateObject("EnemyPoints", panelRoot).AddComponent<InterfaceText>();
        PlayerBombs = Game.CreateObject("PlayerBombs", panelRoot).AddComponent<InterfaceText>();

        UI.main = Fight;
        UI.btnPanel = Panel;
        UI.btnAttackUp = BtnAttackUp;
        UI.btnAttackDown = BtnAttackDown;
        UI.btnDefenseUp = BtnDefenseUp;
        UI.btnDefenseDown = BtnDefenseDown;
        UI.btnSetBomb = BtnSetBomb;
        UI.tutorial = Tutorial;
        UI.attackMarker = AttackMarker;
        UI.defenseMarker = DefenseMarker;
        UI.bombMarker = BombMarker;
        UI.tPlayerLivePoints = PlayerPoints;
        UI.tEnemyLivePoints = EnemyPoints;
        UI.tPlayerBombs = PlayerBombs;
        // Shares the journal with the win and loss lists, so if it ran, the tests that compare the
        // whole journal would fail.
        UI.startNotPossibleText = List("not possible");

        Fight.UI = UI;
        Fight.playerRobot = Player;
        Fight.enemyRobot = Enemy;
        Fight.bomb = Bomb;
        Fight.winGame = List("won");
        Fight.loseGame = List("lost");
        // Leaving out the sequence gives an empty array, and the full round is used: both bombs
        // before both attacks, the enemy's bomb first. It opens with PlayerInput, the step at
        // which a round waits for the player.
        Fight.roundSequence = sequence.Length > 0
            ? sequence
            : [RoundSteps.PlayerInput, RoundSteps.EnemyBomb, RoundSteps.PlayerBomb, RoundSteps.PlayerAttack, RoundSteps.EnemyAttack];
        Fight.SetPlayerWeaponType((int)playerWeapon);

        Game.Step(Frame); // starts: the panel and the bomb hide
    }

    public Log Log => Game.Log;
    public Instruction PlayerChoices => Player.Choices;
    public Instruction EnemyChoices => Enemy.Choices;
    /// <summary>
    /// A running round hides only the button panel, and the end of the fight hides the whole
    /// interface. False can therefore mean either, which is why PlayRound tests for the end
    /// separately.
    /// </summary>
    public bool InputPhase => UI.Owner.ActiveSelf && Panel.ActiveSelf;

    /// <summary>Fixes the enemy's drawn choices for the coming round.</summary>
    public void SetEnemy(ActionPlace place, ActionDirection attack, ActionDirection defense, bool bomb = false)
    {
        // Writes into the current instruction, so it belongs after StartGame and before the round
        // starts. The next round has a new instruction, and these values are gone.
        EnemyChoices.attackPlace = place;
        EnemyChoices.attackDirection = attack;
        EnemyChoices.defenseDirection = defense;
        EnemyChoices.layBomb = bomb;
        // The active weapon was picked for the drawn place. Without picking again, a place changed
        // to Far could still be fought with the claw.
        Enemy.ChooseWeaponByAttackPlace();
    }

    /// <summary>Chooses on the panel the way the buttons do (1 up, 0 down).</summary>
    public void Choose(ActionDirection attack, ActionDirection defense, bool bomb = false)
    {
        // Whatever is not Up, None included, is sent as 0 and so means down.
        UI.SelectAttack(attack == ActionDirection.Up ? 1 : 0);
        UI.SelectDefense(defense == ActionDirection.Up ? 1 : 0);
        // SelectBomb takes no value and works as a switch, so it is pressed only when the present
        // choice differs. Pressing it regardless would take back a bomb already chosen.
        if (PlayerChoices.layBomb != bomb) UI.SelectBomb();
    }

    /// <summary>Presses start and runs frames until the panel is back or the fight is over.</summary>
    public void PlayRound(float limitSeconds = 30f)
    {
        // StartRound hides the buttons at once, so the wait below does not mistake the old input
        // phase for the new one.
        UI.StartRound();
        RunUntil(() => InputPhase || !UI.Owner.ActiveSelf, limitSeconds);
    }

    public void RunUntil(Func<bool> done, float limitSeconds = 30f)
    {
        // The condition is tested before each frame, so one that already holds runs none. The
        // limit counts game time, not real time: 30 seconds are about 1500 frames, after which the
        // assertion fails the test instead of letting it hang.
        for (float t = 0; t < limitSeconds && !done(); t += Frame) Game.Step(Frame);
        Assert.True(done(), "the fight did not get there in time");
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Game.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>The info lines written since <paramref name="from"/> entries.</summary>
    public List<string> LinesFrom(int from) => Log.Entries.Skip(from).Where(e => e.level == Log.Level.Info).Select(e => e.text).ToList();

    private Robot MakeRobot(string name, int bombs, int bombDamage)
    {
        var o = Game.CreateObject(name);
        o.AddComponent<ClipPlayer>();
        var r = o.AddComponent<Robot>();
        r.bombs = bombs;
        r.bombDamage = bombDamage;
        r.moveClip = new AnimationClip($"{name}_move", MoveLength);
        r.backClip = new AnimationClip($"{name}_back", BackLength);
        r.defenseAniUp = new AnimationClip($"{name}_defendUp", DefendLength);
        r.defenseAniDown = new AnimationClip($"{name}_defendDown", DefendLength);
        r.layBombAni = new AnimationClip($"{name}_layBomb", LayBombLength);
        r.receiveBombAni = new AnimationClip($"{name}_receiveBomb", ReceiveBombLength);
        return r;
    }

    private Weapon MakeWeapon(Robot robot, WeaponTypes type, int damage, bool withEffects)
    {
        // The weapon is a component on the robot's own object, and its representation is a
        // separate child. Hiding a weapon switches off that child and leaves the robot and its
        // other weapon alone.
        var w = robot.Owner.AddComponent<Weapon>();
        w.type = type;
        w.damage = damage;
        w.representation = Game.CreateObject(type.ToString(), robot.Owner);
        w.attackClipUp = new AnimationClip($"{robot.Owner.Name}_{type}_up", AttackLength);
        w.attackClipDown = new AnimationClip($"{robot.Owner.Name}_{type}_down", AttackLength);
        if (withEffects)
        {
            w.attackAnim_up_hit = Hidden($"{type}_up_hit", robot.Owner);
            w.attackAnim_up_miss = Hidden($"{type}_up_miss", robot.Owner);
            w.attackAnim_down_hit = Hidden($"{type}_down_hit", robot.Owner);
            w.attackAnim_down_miss = Hidden($"{type}_down_miss", robot.Owner);
        }
        return w;
    }

    private SceneObject Hidden(string name, SceneObject parent)
    {
        var o = Game.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    private SceneObject Button(string name, float x, float y)
    {
        var o = Game.CreateObject(name, Panel);
        o.Placement.Position = new(x, y, 0);
        return o;
    }

    private UIMarker Marker(string name, SceneObject parent) => Game.CreateObject(name, parent).AddComponent<UIMarker>();

    private ActionList List(string name)
    {
        var list = Game.CreateObject(name).AddComponent<ActionList>();
        // One action per list is enough: its name in the journal proves that the list ran, and how
        // often.
        list.actions.Add(new JournalAction { name = name, journal = Journal });
        return list;
    }

    private static AudioClip Clip(string name) => new(name, 0.5f);
}
