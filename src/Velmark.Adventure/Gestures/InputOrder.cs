using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Gestures;

/// <summary>
/// Who receives the player's input, decided here and nowhere else (a system of the frame, after
/// the engine has given the pointer to the interface and to objects with colliders).
/// <para>
/// A press and everything up to its release are one gesture, which belongs to the first receiver
/// that wants the press, in this order: an open menu under the pointer; speech, when a line is
/// showing that a click may end; the interface that is always up (the inventory bar); a holder
/// (a mini-game or puzzle that took the pointer with <see cref="Hold"/>, or an object under it
/// that is an <see cref="IPointerHolder"/>); otherwise the scene, where the release goes to a
/// hotspot there, else walks the player. So the release of a press that started a line (a tile
/// that wins the puzzle, a long press that looks) never ends that line, and the end of a drag
/// that a holder took never walks the player.
/// </para>
/// <para>
/// Escape goes to an open menu (back one menu), then to a running cut-scene (skipped when it
/// can be; in any case Escape opens no menu while it runs), then opens the pause menu.
/// </para>
/// </summary>
public sealed class InputOrder
{
    /// <summary>Who a gesture belongs to.</summary>
    public enum Owner { None, Menus, Speech, Interface, Holder, Scene }

    private readonly Game game;
    private readonly GameShell shell;
    private readonly MenuBoard board;
    private readonly ActionListRunner runner;
    private readonly StoryInput storyInput;
    private readonly SpeechService speech;
    private readonly HotspotInteraction hotspots;
    private readonly PlayerRoster players;
    private readonly PlayState state;
    private readonly HashSet<object> holders = new();
    private SpeechLine? lineAtPress;

    public InputOrder(Game game, GameShell shell, MenuBoard board, ActionListRunner runner, StoryInput storyInput,
        SpeechService speech, HotspotInteraction hotspots, PlayerRoster players, PlayState state)
    {
        this.game = game;
        this.shell = shell;
        this.board = board;
        this.runner = runner;
        this.storyInput = storyInput;
        this.speech = speech;
        this.hotspots = hotspots;
        this.players = players;
        this.state = state;
    }

    /// <summary>The owner of the gesture under way (None between gestures).</summary>
    public Owner Gesture { get; private set; }
    /// <summary>Which receiver the last release went to ("" when none took it), for tests and the state dump.</summary>
    public string LastRelease { get; private set; } = "";
    /// <summary>Which receiver the last Escape went to ("" when none took it).</summary>
    public string LastEscape { get; private set; } = "";

    /// <summary>A mini-game takes the pointer: from now until <see cref="LetGo"/>, no gesture reaches the scene (the story's input lock does the same).</summary>
    public void Hold(object holder) => holders.Add(holder);

    public void LetGo(object holder) => holders.Remove(holder);

    /// <summary>Whether something holds the pointer now (a holder that was a component destroyed since holds no more).</summary>
    public bool IsHeld
    {
        get
        {
            if (holders.Count > 0) holders.RemoveWhere(static h => h is Component { IsDestroyed: true });
            return holders.Count > 0;
        }
    }

    private InputState Input => game.Input;

    /// <summary>One frame's input, in the order the class describes.</summary>
    internal void Route()
    {
        RouteEscape();
        // A release and a new press in one frame while the pointer is down again: the release came first.
        bool releaseFirst = Input.PointerReleased && Input.PointerPressed && Input.PointerHeld;
        if (releaseFirst) Release();
        if (Input.PointerPressed) Press();
        if (Input.PointerReleased && !releaseFirst) Release();
        if (Input.SecondaryPressed) Look();
    }

    // ---- Escape ----

    private void RouteEscape()
    {
        bool escape = Input.KeyPressed(Key.Escape);
        bool skipAsked = Input.KeyPressed(runner.SkipKey) || storyInput.ButtonDown(StoryInput.SkipCutsceneButton);
        if (!escape && !skipAsked) return;
        var menus = shell.Menus;
        if (escape && menus.TakeEscape()) { LastEscape = "menus"; return; }
        if (runner.TakeSkip(skipAsked)) { if (escape) LastEscape = "cut-scene"; return; }
        if (escape) LastEscape = menus.TakeEscapeForPause() ? "pause menu" : "";
    }

    // ---- the pointer ----

    private void Press()
    {
        lineAtPress = null;
        bool overInterface = Input.IsPointerOverInterface;
        if (overInterface && IsMenuOpen()) { Gesture = Owner.Menus; return; }
        if (speech.LineAClickWouldEnd() is { } line)
        {
            // A click on the interface that is always there (the inventory bar) ends the line too.
            lineAtPress = line;
            Gesture = Owner.Speech;
            return;
        }
        if (overInterface) { Gesture = Owner.Interface; return; }
        Gesture = IsHeld || PressedOnHolder() ? Owner.Holder : Owner.Scene;
    }

    private void Release()
    {
        var owner = Gesture;
        Gesture = Owner.None;
        LastRelease = owner switch
        {
            Owner.Menus => "menus",
            Owner.Interface => "interface",
            Owner.Speech => EndLine(),
            Owner.Holder => "holders",
            Owner.Scene => ReleaseInScene(),
            _ => "",
        };
    }

    /// <summary>The line that was showing at the press ends (a line that started during the gesture, such as a long press's look, stays).</summary>
    private string EndLine()
    {
        var line = lineAtPress;
        lineAtPress = null;
        if (Input.PointerReleaseEndsLongPress || line is null || !line.IsAlive) return "";
        line.End();
        return "speech";
    }

    private string ReleaseInScene()
    {
        // The long press looked already; a holder that took the pointer during the drag keeps its end.
        if (Input.PointerReleaseEndsLongPress || Input.IsPointerOverInterface) return "";
        if (IsHeld) return "holders";
        if (!SceneTakesInput()) return "";
        if (players.Current is not { walkByClick: true } player) return "";
        var at = Input.PointerPosition;
        bool run = player.CountClick(at);
        if (hotspots.HandleClick(player, at, run)) return "hotspots";
        if (player.PointOnWalkMesh(at) is not { } target) return "";
        hotspots.ForgetApproach();
        player.WalkTo(target, run);
        return "walking";
    }

    /// <summary>A secondary press (the right button, or a long press) looks at a hotspot there.</summary>
    private void Look()
    {
        if (Input.IsPointerOverInterface || IsHeld || !SceneTakesInput()) return;
        if (players.Current is not { walkByClick: true } player) return;
        hotspots.HandleLook(player, Input.PointerPosition);
    }

    private bool IsMenuOpen() =>
        shell.Front is not null || board.IsPausingMenuOpen;

    /// <summary>Out of normal play (cut-scenes, choices, pauses) and under the story's input lock the scene takes no click.</summary>
    private bool SceneTakesInput() =>
        state is { IsNormalPlay: true, Locks.inputLocked: false };

    /// <summary>A press on an object that holds the pointer itself (a running puzzle's tile) belongs to that object.</summary>
    private bool PressedOnHolder()
    {
        if (game.Physics.PointerPressedOn is not { IsDestroyed: false } pressed) return false;
        foreach (var c in pressed.Components)
            if (c is IPointerHolder { HoldsPointer: true } && c.IsLive) return true;
        return false;
    }
}
