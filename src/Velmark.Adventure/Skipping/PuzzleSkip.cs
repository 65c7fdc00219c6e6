using System.Numerics;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Skipping;

/// <summary>
/// The offer to skip a puzzle or mini-game a player is stuck in: after a number of failed tries,
/// or of minutes played, its hint button shows "Stuck? Skip this puzzle"; a second press skips.
/// The skip calls <see cref="skipToWin"/>, which the mini-game points at its own win, so the story
/// goes on exactly as after a win, once. The mini-game reports its failed tries and its win; time
/// counts only while <see cref="isPlaying"/> says the puzzle is being played and the game is not held.
/// No offer while a move of the mini-game is under way (<see cref="IMoveUnderWay"/> on its object).
/// </summary>
public sealed class PuzzleSkip : Component
{
    /// <summary>Whether the offer is made at all (per puzzle; scene data may switch it).</summary>
    public bool offerOn = true;
    /// <summary>Failed tries that bring the offer; 0: tries never do.</summary>
    public int triesBeforeOffer;
    /// <summary>Minutes of play that bring the offer; 0: time never does.</summary>
    public float minutesBeforeOffer = 5f;
    /// <summary>Where the hint button stands, in canvas units from the middle of a 1280 x 720 canvas (top right, under the inventory bar).</summary>
    public Vector2 buttonCentre = new(470, 200);
    /// <summary>What the mini-game's win does; set by the mini-game.</summary>
    public Action? skipToWin;
    /// <summary>Whether the puzzle is being played now (time counts then); none: while the component is on.</summary>
    public Func<bool>? isPlaying;

    public int FailedTries { get; private set; }
    public float SecondsPlayed { get; private set; }
    /// <summary>Won or skipped: no offer any more.</summary>
    public bool IsDone { get; private set; }
    /// <summary>The first press armed the button; the next one skips.</summary>
    public bool IsArmed { get; private set; }
    /// <summary>The hint button (made at start), for tests and tools.</summary>
    public InterfaceButton? Button { get; private set; }

    private SceneObject? canvas;
    private InterfaceText? buttonText;

    /// <summary>The mini-game's skip, made with its own defaults when scene data gave it none.</summary>
    public static PuzzleSkip For(SceneObject owner, int tries, float minutes, bool on = true)
    {
        if (owner.GetComponent<PuzzleSkip>() is { } given) return given;
        var skip = owner.AddComponent<PuzzleSkip>();
        skip.triesBeforeOffer = tries;
        skip.minutesBeforeOffer = minutes;
        skip.offerOn = on;
        return skip;
    }

    /// <summary>Whether the reached tries or minutes bring the offer now (before what the moment allows).</summary>
    public bool IsDue =>
        offerOn && !IsDone && skipToWin is not null
        && ((triesBeforeOffer > 0 && FailedTries >= triesBeforeOffer) || (minutesBeforeOffer > 0 && SecondsPlayed >= minutesBeforeOffer * 60f));

    /// <summary>Whether the hint button offers the skip now: due, the puzzle being played, in normal play, no menu holding the game, no move under way.</summary>
    public bool IsOffered => IsDue && IsLive && (isPlaying?.Invoke() ?? true) && Game.Service<PlayState>().IsNormalPlay
        && Game.FindService<MenuBoard>() is not { IsPausingMenuOpen: true }
        && Owner.GetComponent<IMoveUnderWay>() is not { MoveUnderWay: true };

    /// <summary>The mini-game reports a failed try (a lost fight).</summary>
    public void Failed() => FailedTries++;

    /// <summary>The mini-game reports its win: nothing is offered after it.</summary>
    public void Won() => IsDone = true;

    /// <summary>Skips the puzzle when it is offered: its win runs, once. False when it is not offered.</summary>
    public bool Skip()
    {
        if (!IsOffered) return false;
        IsDone = true;
        Disarm();
        Game.Service<AdventureLog>().Info($"The puzzle on '{Owner.Path}' is skipped after {FailedTries} failed tries and {SecondsPlayed:0} s.");
        skipToWin!();
        return true;
    }

    protected override void OnStart()
    {
        if (Game.FindService<GameShell>() is not { } shell) return;
        var c = InterfaceBuilder.Canvas(Game, Owner.Name + " (skip canvas)", 1280, 720, 1, sortOrder: 45);
        // A canvas of the puzzle's scene, so it goes with the scene; it is hidden while the puzzle is off.
        canvas = c.Owner;
        Button = ShellWidgets.Button(shell, canvas, "Skip", buttonCentre, new Vector2(300, 56), shell.Texts.Get("Skip_Offer"), Press, fontSize: 20);
        buttonText = Button.Owner.GetComponentInChildren<InterfaceText>();
        Button.Owner.SetActive(false);
    }

    private void Press()
    {
        if (!IsArmed)
        {
            IsArmed = true;
            if (buttonText is not null) buttonText.text = Game.Service<ShellTexts>().Get("Skip_Confirm");
            return;
        }
        Skip();
    }

    protected override void OnDisable()
    {
        if (Button is { IsDestroyed: false }) Button.Owner.SetActive(false);
        Disarm();
    }

    private void Disarm()
    {
        if (!IsArmed) return;
        IsArmed = false;
        if (buttonText is not null) buttonText.text = Game.Service<ShellTexts>().Get("Skip_Offer");
    }

    protected override void OnDestroy()
    {
        if (canvas is { IsDestroyed: false }) Game.Destroy(canvas);
    }

    protected override void OnFrame()
    {
        bool held = !Game.Service<PlayState>().IsNormalPlay || Game.FindService<MenuBoard>() is { IsPausingMenuOpen: true };
        if (!IsDone && !held && (isPlaying?.Invoke() ?? true)) SecondsPlayed += Game.Clock.FrameTime;
        if (Button is null) return;
        bool show = IsOffered;
        if (Button.Owner.ActiveSelf != show) Button.Owner.SetActive(show);
        if (!show) Disarm();
    }
}
