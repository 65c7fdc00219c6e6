/*
 * Turns button presses into the player robot's choices and starts a round once both directions are
 * chosen. The select methods write to the Instruction reached through main and its playerRobot,
 * then move the matching marker; StartRound checks that same Instruction before handing over to
 * the fight. While any link in that chain is null, they do nothing. The labels change through
 * UpdateDisplay, not through a selection.
 */
using System.Globalization;
using Velmark.Adventure.Actions;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace RobotFight;

/// <summary>
/// The fight's panel: attack, defence and bomb choices with markers, the start button, the life-point
/// and bomb labels and a tutorial until the first round. The choices live in the player robot's
/// instruction, so they stay selected from round to round.
/// </summary>
public sealed class UserInterface : Component
{
    public Fight? main;
    public SceneObject? btnPanel;
    public SceneObject? btnAttackDown;
    public SceneObject? btnAttackUp;
    public SceneObject? btnDefenseDown;
    public SceneObject? btnDefenseUp;
    public SceneObject? btnSetBomb;
    public SceneObject? tutorial;
    public UIMarker? attackMarker;
    public UIMarker? defenseMarker;
    public UIMarker? bombMarker;
    public InterfaceText? tPlayerLivePoints;
    public InterfaceText? tEnemyLivePoints;
    public InterfaceText? tPlayerBombs;
    public ActionList? startNotPossibleText;

    private bool shownBeforeStart;

    private Robot? playerRobot => main?.playerRobot;
    /// <summary>
    /// Looked up again on each use, so another robot in main takes effect without any rewiring
    /// here.
    /// </summary>
    private Instruction? playerInstructions => playerRobot?.Choices;

    // The fight may show the panel in the frame it loads, before this start runs; that stays shown.
    protected override void OnStart()
    {
        if (!shownBeforeStart) Hide();
    }

    public void Show()
    {
        shownBeforeStart = true;
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Switches btnPanel alone, whereas Show and Hide switch the whole owner.
    /// </summary>
    public void Enable() => btnPanel?.SetActive(true);

    public void Disable() => btnPanel?.SetActive(false);

    public void Reset()
    {
        // At 0 bombs or fewer the bomb choice is dropped; attack and defence stay chosen. A null
        // robot fails the pattern.
        if (playerRobot is { bombs: <= 0 }) SelectBomb(false);
    }

    public void UpdateDisplay()
    {
        SetNumber(tEnemyLivePoints, main?.enemyRobot?.livePoints);
        SetNumber(tPlayerLivePoints, playerRobot?.livePoints);
        SetNumber(tPlayerBombs, playerRobot?.bombs);
    }

    /// <summary>
    /// Takes 1 for up and 0 for down; any other number leaves both choice and marker unchanged.
    /// </summary>
    public void SelectAttack(int type)
    {
        if (playerInstructions is not { } choices) return;
        if (type == 1)
        {
            choices.attackDirection = ActionDirection.Up;
            attackMarker?.SetActiveAtPosition(btnAttackUp);
        }
        else if (type == 0)
        {
            choices.attackDirection = ActionDirection.Down;
            attackMarker?.SetActiveAtPosition(btnAttackDown);
        }
    }

    public void SelectDefense(int type)
    {
        if (playerInstructions is not { } choices) return;
        if (type == 1)
        {
            choices.defenseDirection = ActionDirection.Up;
            defenseMarker?.SetActiveAtPosition(btnDefenseUp);
        }
        else if (type == 0)
        {
            choices.defenseDirection = ActionDirection.Down;
            defenseMarker?.SetActiveAtPosition(btnDefenseDown);
        }
    }

    public void SelectBomb()
    {
        if (playerInstructions is not { } choices) return;
        // With layBomb false and no bombs left, this asks for true, the overload refuses, and
        // layBomb stays false.
        SelectBomb(!choices.layBomb);
    }

    public void SelectBomb(bool value)
    {
        if (playerInstructions is not { } choices) return;
        // The refusal returns before layBomb is written. playerRobot cannot be null here, because
        // choices was reached through it.
        if (value && playerRobot!.bombs == 0)
        {
            bombMarker?.Deactivate();
            return;
        }
        choices.layBomb = value;
        if (value) bombMarker?.SetActiveAtPosition(btnSetBomb);
        else bombMarker?.Deactivate();
    }

    public void StartRound()
    {
        if (playerInstructions is not { } choices) return;
        // Both directions are required but a bomb is optional; a missing direction runs
        // startNotPossibleText from its beginning instead of the round.
        if (choices.attackDirection == ActionDirection.None || choices.defenseDirection == ActionDirection.None)
        {
            startNotPossibleText?.RunFrom(0);
            return;
        }
        if (tutorial is { ActiveSelf: true }) tutorial.SetActive(false);
        main?.StartRound();
    }

    private static void SetNumber(InterfaceText? label, int? value)
    {
        // A null value keeps the label's previous text rather than clearing it or showing 0.
        if (label is not null && value is { } v) label.text = v.ToString(CultureInfo.InvariantCulture);
    }
}
