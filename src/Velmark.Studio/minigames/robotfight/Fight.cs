/*
 * Drives a fight between two robots from StartGame to WinGame or EndGameLosing. StartGame sets
 * life points and weapons and opens the first round through NewRound; StartRound then plays it
 * out. EndOfStep is the hub: it checks for a beaten robot, moves currentStep on and hands over to
 * ExecuteStep or EndRound. ExecuteStep puts attacker and receiver into activeAction, and the bomb
 * and attack methods read that pair across their delayed calls, so a step's chain has to reach
 * EndOfStep once, as its last act.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Skipping;
using Velmark.Adventure.Variables;
using Velmark.Engine.Animation;
using Velmark.Engine.Objects;

namespace RobotFight;

/// <summary>
/// The turn-based robot fight. Each round the player chooses on the interface, the enemy draws its
/// choices, and the steps of <see cref="roundSequence"/> play one after another, each chained to the
/// next by a delayed call by name once its animations are over. The enemy's life points are kept in
/// the scene's local variable 0, so a lost fight can be tried again against a weakened enemy.
/// </summary>
public sealed class Fight : Component, IMoveUnderWay
{
    /// <summary>The skip is offered after two lost fights, or ten minutes of fighting.</summary>
    public const int SkipAfterLosses = 2;
    public const float SkipAfterMinutes = 10f;

    /// <summary>Local variable of the fight's scene holding the enemy's life points between attempts.</summary>
    public const int EnemyLivePointsVariable = 0;

    public UserInterface? UI;
    public Robot? playerRobot;
    public Robot? enemyRobot;
    public RoundSteps[] roundSequence = [];
    public ActionList? winGame;
    public ActionList? loseGame;
    public Action? activeAction;
    public SceneObject? bomb;
    /// <summary>
    /// Read by NewRound, so a change made while steps are playing counts from the next round. The
    /// two flags below have no effect while this one is false.
    /// </summary>
    public bool orderWeaponForEnemy;
    public bool orderedWeaponIsNear;
    public bool orderBomb;
    /// <summary>Played when a bomb goes off: a clip player whose clip shows the blast.</summary>
    public ClipPlayer? explosion;

    /// <summary>
    /// Fitted in StartGame, so a choice made during a fight waits for the next one.
    /// </summary>
    private WeaponTypes playerWeaponType;
    private Fight_SoundEffects? soundEffects;
    private int currentStep;
    /// <summary>
    /// The first stays true from StartGame until the win or loss and tells the skip that play is
    /// going on; the second is true only from StartRound until the next input phase or the end.
    /// </summary>
    private bool fighting, roundUnderWay;

    /// <summary>A round's steps are being played out.</summary>
    public bool MoveUnderWay => roundUnderWay;

    public int CurrentStep => currentStep;
    public WeaponTypes PlayerWeaponType => playerWeaponType;

    protected override void OnStart()
    {
        soundEffects = GetComponent<Fight_SoundEffects>();
        HideBomb();
        var skip = PuzzleSkip.For(Owner, tries: SkipAfterLosses, minutes: SkipAfterMinutes);
        skip.skipToWin = WinGame;
        skip.isPlaying = () => fighting;
    }

    // ---- entry points ----

    public void SetPlayerWeaponType(int _playerWeaponType) => playerWeaponType = (WeaponTypes)_playerWeaponType;

    /// <summary>
    /// The player starts each attempt with 100 points, while the enemy takes what the scene
    /// variable holds: after a loss that left it at 40, the next attempt is 100 against 40. Without
    /// the variable the enemy keeps the points it has. Weapons are fitted before NewRound because
    /// InitializeForRound derives the player's attack place from the active weapon.
    /// </summary>
    public void StartGame()
    {
        if (!HasRobots(nameof(StartGame))) return;
        playerRobot!.livePoints = Robot.MaxLivePoints;
        if (EnemyPointsVariable() is { } kept) enemyRobot!.livePoints = kept.GetInteger();
        playerRobot.InitWeapon(playerWeaponType);
        enemyRobot!.InitWeapon(WeaponTypes.Flamethrower);
        UI?.UpdateDisplay();
        UI?.Show();
        playerRobot.Owner.SetActive(true);
        enemyRobot.Owner.SetActive(true);
        fighting = true;
        NewRound();
    }

    /// <summary>
    /// Leaves through EndOfStep, which adds one before executing, so the entry at index 0 stands
    /// for the input phase and is not played. With four entries, 1, 2 and 3 run, and then the index
    /// returns to 0.
    /// </summary>
    public void StartRound()
    {
        Game.Log.Info("StartRound");
        UI?.Disable();
        roundUnderWay = true;
        EndOfStep();
    }

    public void EndRound()
    {
        HideBomb();
        NewRound();
    }

    /// <summary>For story data and clip events; the steps play their sounds through the sound player itself.</summary>
    public void PlaySound(SoundType type) => Sounds?.PlaySound(type);

    // ---- rounds and steps ----

    private void NewRound()
    {
        currentStep = 0;
        roundUnderWay = false;
        if (!HasRobots(nameof(NewRound))) return;
        playerRobot!.InitializeForRound();
        var order = new Instruction();
        if (orderWeaponForEnemy)
        {
            order.near = orderedWeaponIsNear;
            order.overriden = true;
            order.alwaysLayBomb = orderBomb;
        }
        // A new instruction drops the enemy's last choices, whereas the player's directions and
        // bomb carry over. The draw has to come before the weapon is fitted, since
        // ChooseWeaponByAttackPlace reads the drawn place.
        enemyRobot!.instruction = order;
        order.Randomize(Game.Random, Game.Log);
        enemyRobot.ChooseWeaponByAttackPlace();
        UI?.Enable();
        UI?.Reset();
    }

    public void EndOfStep()
    {
        Game.Log.Info("EndOfStep");
        if (CheckIfEarlyEndRound()) return;
        currentStep += 1;
        if (currentStep < roundSequence.Length) ExecuteStep();
        else EndRound();
    }

    public void ExecuteStep()
    {
        Game.Log.Info("ExecuteStep");
        if (!HasRobots(nameof(ExecuteStep))) return;
        // An index outside the sequence counts as an input phase, which is passed over instead of
        // throwing.
        var step = currentStep >= 0 && currentStep < roundSequence.Length ? roundSequence[currentStep] : RoundSteps.PlayerInput;
        switch (step)
        {
            case RoundSteps.EnemyBomb:
                activeAction = new Action(enemyRobot!, playerRobot!);
                StartBomb();
                break;
            case RoundSteps.PlayerBomb:
                activeAction = new Action(playerRobot!, enemyRobot!);
                StartBomb();
                break;
            case RoundSteps.EnemyAttack:
                activeAction = new Action(enemyRobot!, playerRobot!);
                StartAttack();
                break;
            case RoundSteps.PlayerAttack:
                activeAction = new Action(playerRobot!, enemyRobot!);
                StartAttack();
                break;
            default:
                // An input phase inside the sequence has no step to play; passing it keeps the round going.
                EndOfStep();
                break;
        }
    }

    // ---- bomb step ----

    public void StartBomb()
    {
        if (activeAction is not { } act) return;
        // Without a bomb wanted and in stock the step is empty, but it must still call EndOfStep,
        // or the round would stop here.
        if (!act.attacker.Choices.layBomb || act.attacker.bombs <= 0)
        {
            EndOfStep();
            return;
        }
        Game.Log.Info("StartBomb");
        Sounds?.PlaySound(SoundType.MoveToBomb);
        float t = act.attacker.PlayAni(AnimationType.ToBomb);
        // With a clip of 3 seconds the bomb appears after 1 second and the step moves on after 3.
        // A receiver attacking from near then walks into the bomb; one staying far is spared, and
        // the bomb lies there until a later step or EndRound hides it.
        CallLater(nameof(LayBomb), t / 3f);
        var receiverPlace = act.receiver.Choices.attackPlace;
        Game.Log.Info(receiverPlace.ToString());
        CallLater(receiverPlace == ActionPlace.Near ? nameof(ReceiverToBomb) : nameof(EndOfStep), t);
    }

    public void LayBomb()
    {
        if (activeAction is not { } act) return;
        Sounds?.PlaySound(SoundType.PlaceBomb);
        ShowBomb();
        act.attacker.bombs -= 1;
        UI?.UpdateDisplay();
    }

    public void ReceiverToBomb()
    {
        if (activeAction is not { } act) return;
        float r = act.receiver.PlayAni(AnimationType.ReceiveBomb);
        // The blast and its damage come a sixth into the clip, 0.5 of 3 seconds, while
        // activeAction still holds this pair. EndOfStep, which can lead to a new pair, waits for
        // the whole clip.
        CallLater(nameof(ReceiveBomb), r / 6f);
        CallLater(nameof(EndOfStep), r);
    }

    public void ReceiveBomb()
    {
        if (activeAction is not { } act) return;
        HideBomb();
        PlayExplosion();
        Sounds?.PlaySound(SoundType.BlowBomb);
        act.receiver.GetDamage(act.attacker.bombDamage);
        UI?.UpdateDisplay();
    }

    // ---- attack step ----

    public void StartAttack()
    {
        HideBomb();
        Game.Log.Info("StartAttack");
        if (activeAction is not { } act) return;
        Sounds?.PlaySound(SoundType.MoveLong);
        // PlayAni gives 0 for a robot without a near weapon, so an attack from afar goes on with
        // no walking time; the way back in EndAttack works alike.
        float m = act.attacker.PlayAni(AnimationType.Move);
        CallLater(nameof(ExecuteAttack), m);
    }

    public void ExecuteAttack()
    {
        if (activeAction is not { } act) return;
        float a = act.attacker.PlayAni(AnimationType.Attack);
        float d = act.receiver.PlayAni(AnimationType.Defend);
        var weapon = act.attacker.activeWeapon;
        if (weapon is not null) Sounds?.PlayWeaponSound(weapon.type);
        var attack = act.attacker.Choices.attackDirection;
        var defense = act.receiver.Choices.defenseDirection;
        Game.Log.Info("Attack: " + attack + " -> " + defense);
        // Equal directions block: Up against Up costs nothing, Up against Down costs the weapon's
        // damage. An attacker without a weapon does 0.
        bool blocked = attack == defense;
        if (!blocked) act.receiver.GetDamage(weapon?.damage ?? 0);
        weapon?.ShowAttackAnimation(attack, hit: !blocked);
        UI?.UpdateDisplay();
        // The attacker's clip sets the pace; the defender's length is used only when the
        // attacker's is 0, as when it has no weapon.
        CallLater(nameof(EndAttack), a != 0f ? a : d);
    }

    public void EndAttack()
    {
        if (activeAction is not { } act) return;
        act.attacker.activeWeapon?.HideAttackAnim();
        Sounds?.PlaySound(SoundType.MoveLong);
        float b = act.attacker.PlayAni(AnimationType.MoveBack);
        CallLater(nameof(EndOfStep), b);
    }

    // ---- the end ----

    public bool CheckIfEarlyEndRound()
    {
        Game.Log.Info("CheckIfEarlyEndRound");
        // Matching exactly 0 is enough because GetDamage clamps: 10 points less 25 give 0, not
        // -15. The player is tested first, so with both robots at 0 the fight is lost.
        if (playerRobot is { livePoints: 0 })
        {
            EndGameLosing();
            return true;
        }
        if (enemyRobot is { livePoints: 0 })
        {
            WinGame();
            return true;
        }
        return false;
    }

    public void WinGame()
    {
        (fighting, roundUnderWay) = (false, false);
        GetComponent<PuzzleSkip>()?.Won();
        UI?.Hide();
        StoreEnemyPoints(0);
        winGame?.RunFrom(0);
        Sounds?.PlaySound(SoundType.End);
    }

    public void EndGameLosing()
    {
        (fighting, roundUnderWay) = (false, false);
        GetComponent<PuzzleSkip>()?.Failed();
        StoreEnemyPoints(enemyRobot?.livePoints ?? 0);
        UI?.Hide();
        loseGame?.RunFrom(0);
    }

    public void ShowBomb() => bomb?.SetActive(true);

    public void HideBomb()
    {
        Game.Log.Info("Hide Bomb");
        bomb?.SetActive(false);
    }

    // ---- helpers ----

    private Fight_SoundEffects? Sounds => soundEffects ??= IsAttached ? GetComponent<Fight_SoundEffects>() : null;

    private void PlayExplosion()
    {
        if (explosion is null) return;
        explosion.Owner.SetActive(true);
        // The player's own clip comes first, then the first non-null one in its list. A clip not
        // registered under its name is not played.
        var clip = explosion.clip ?? explosion.clips.FirstOrDefault(c => c is not null);
        if (clip is not null && explosion.Has(clip.name)) explosion.PlayFromStart(clip.name);
    }

    private StoryVariable? EnemyPointsVariable()
    {
        var v = Game.Service<StoryVariables>().LocalsOf(Owner.Scene).Get(EnemyLivePointsVariable);
        if (v is null)
            Game.Service<AdventureLog>().Warning($"Fight on '{Owner.Path}': scene '{Owner.Scene.Name}' has no local variable {EnemyLivePointsVariable} for the enemy's life points.", this);
        return v;
    }

    /// <summary>
    /// Without the variable nothing is kept for the next attempt, and only the warning is logged.
    /// </summary>
    private void StoreEnemyPoints(int points)
    {
        if (EnemyPointsVariable() is not { } v) return;
        v.SetInteger(points);
        Game.Service<StoryVariables>().NotifyChanged();
    }

    /// <summary>
    /// Callers dereference both robots unchecked after a true result; on false they return at once,
    /// with the error logged here.
    /// </summary>
    private bool HasRobots(string operation)
    {
        if (playerRobot is not null && enemyRobot is not null) return true;
        Game.Log.Error($"Fight on '{Owner.Path}': {operation} needs both robots (playerRobot and enemyRobot).");
        return false;
    }
}
