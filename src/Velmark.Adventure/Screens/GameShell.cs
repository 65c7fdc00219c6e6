using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Adventure.Transitions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The game's shell: the title, pause, save, load and options menus (the menu model's menus drawn
/// with the interface toolkit), the inventory bar, and what their buttons do. Its parts:
/// <see cref="Menus"/> (the open menus and the Escape rule), <see cref="Transition"/> (the curtain
/// over a change of scene), <see cref="Saves"/> (new game, continue, load, save, back to the title)
/// and <see cref="ToastBox"/> (a short word over everything). The members here that do those
/// jobs hand them to the part.
/// </summary>
public sealed class GameShell
{
    public const string TitleMenu = "Title", PauseMenu = "Pause", SaveMenu = "Save", LoadMenu = "Load",
        OptionsMenu = "Options", InventoryMenu = "Inventory";

    private readonly Game game;
    private readonly MenuBoard board;
    private readonly ShellTexts texts;
    private readonly SceneChanges changes;
    private ShellSettings? settings;
    private SceneObject? root;
    private AudioSource? clickSource;
    private bool started;

    public GameShell(Game game, MenuBoard board, SaveSlots slots, ShellTexts texts, SceneChanges changes)
    {
        this.game = game;
        this.board = board;
        this.texts = texts;
        this.changes = changes;
        Slots = slots;
        Menus = new MenuStack(game, board, this);
        Transition = new SceneTransition(game, changes, () => Settings.curtainSeconds);
        Saves = new SaveLoadFlow(game, this, slots);
        ToastBox = new ToastWidget(game);
    }

    public MenuStack Menus { get; }
    public SceneTransition Transition { get; }
    public SaveLoadFlow Saves { get; }
    public ToastWidget ToastBox { get; }

    public ShellSettings Settings
    {
        get => settings ??= game.Resources.Load<ShellSettings>(ShellSettings.ResourcePath) ?? new ShellSettings();
        set => settings = value;
    }

    public ShellTexts Texts => texts;
    private SaveSlots Slots { get; }

    /// <summary>Called when the player chooses Quit; the host closes the game.</summary>
    public Action? QuitRequested { get; set; }

    /// <summary>Raised after the shell started a new game or loaded a save (the scene is there).</summary>
    public event Action? GameEntered;

    /// <summary>The item the pointer is over in the inventory bar (-1: none); the bar sets it.</summary>
    public int HoveredItemID { get; internal set; } = -1;

    public bool IsStarted => started;
    public string TitleScene => Settings.titleScene;
    public string FirstScene => Settings.firstScene.Length > 0 ? Settings.firstScene : game.Scenes.NameAt(1) ?? "";
    public bool IsOnTitle => game.ActiveScene.Name == TitleScene;

    /// <summary>A scene change of the shell's own is under way (the curtain is closing, covering or opening).</summary>
    public bool IsChangingScene => Transition.IsChangingScene;
    /// <summary>The screen is covered and the next scene is being made.</summary>
    public bool IsLoading => Transition.IsLoading;

    /// <summary>The shell's menus that are on, the one in front last.</summary>
    public IReadOnlyList<GameMenu> OpenMenus => Menus.Open;
    public GameMenu? Front => Menus.Front;

    /// <summary>
    /// Makes the shell's screens (kept across scene loads), registers the inventory and the
    /// player's place in saves and takes the save label's variable. Once per game.
    /// </summary>
    public void Start()
    {
        if (started) return;
        started = true;
        EnsureMenus();
        texts.ReadAhead();
        root = game.CreateObject("(shell)", scene: game.PersistentScene);
        clickSource = root.AddComponent<AudioSource>();
        clickSource.group = AudioSystem.Group.Effects;
        clickSource.clip = game.Audio.LoadClip(Settings.clickSound);

        var bar = InterfaceBuilder.Canvas(game, "(inventory canvas)", 1280, 720, 1, sortOrder: 40);
        Keep(bar.Owner);
        Attach<InventoryBar>(bar.Owner, InventoryMenu);

        var menus = InterfaceBuilder.Canvas(game, "(menu canvas)", 1280, 720, 1, sortOrder: 50);
        Keep(menus.Owner);
        titleScreen = Attach<ButtonMenuScreen>(menus.Owner, TitleMenu);
        Attach<ButtonMenuScreen>(menus.Owner, PauseMenu);
        Attach<SlotMenuScreen>(menus.Owner, SaveMenu);
        Attach<SlotMenuScreen>(menus.Owner, LoadMenu);
        Attach<OptionsScreen>(menus.Owner, OptionsMenu);

        var top = InterfaceBuilder.Canvas(game, "(curtain canvas)", 1280, 720, 1, sortOrder: 90);
        Keep(top.Owner);
        Transition.Build(top.Owner);
        ToastBox.Build(top.Owner, Settings.headingColour);

        changes.Entered += _ => OnSceneEntered();
        Saves.RegisterSaveParts();
        if (game.Service<StoryVariables>().Globals.GetByLabel(Settings.saveLabelVariable) is { kind: VariableKind.Text } label)
            Slots.LabelVariableID = label.id;
    }

    private readonly List<SceneObject> canvases = new();
    private ButtonMenuScreen? titleScreen;

    private void Keep(SceneObject o)
    {
        canvases.Add(o);
        if (o.Scene != game.PersistentScene) game.KeepAcrossLoads(o);
    }

    /// <summary>Whether an interface root object is one of the shell's own canvases.</summary>
    public bool OwnsCanvas(SceneObject root) => canvases.Contains(root);

    private T Attach<T>(SceneObject canvas, string menuTitle) where T : MenuScreen, new()
    {
        var o = game.CreateObject(menuTitle + " screen", canvas);
        var r = InterfaceRect.Ensure(o);
        r.anchorLowerLeft = Vector2.Zero;
        r.anchorUpperRight = Vector2.One;
        r.sizeChange = Vector2.Zero;
        o.SetActive(false);
        var screen = o.AddComponent<T>();
        screen.menuTitle = menuTitle;
        o.SetActive(true);
        return screen;
    }

    /// <summary>Adds any of the shell's menus the menu data lacks, so the shell works on bare data too.</summary>
    private void EnsureMenus()
    {
        var b = board;
        void Need(string title, bool pauses, params string[] buttons)
        {
            if (b.Get(title) is not null) return;
            var m = new GameMenu { title = title, pausesGame = pauses, fadeSeconds = 0.15f, drawing = MenuDrawing.InterfaceToolkit };
            foreach (var t in buttons) m.elements.Add(new ButtonElement { title = t, text = "Menu_" + t });
            b.Add(m);
        }
        Need(TitleMenu, false, "NewGame", "Continue", "Load", "Options", "Quit");
        Need(PauseMenu, true, "Resume", "Save", "Load", "Options", "BackToTitle");
        Need(SaveMenu, true);
        Need(LoadMenu, true);
        Need(OptionsMenu, true);
        if (b.Get(InventoryMenu) is null)
            b.Add(new GameMenu { title = InventoryMenu, drawing = MenuDrawing.InterfaceToolkit, elements = [new InventoryBoxElement { title = "Items", maxSlots = 8, slotSize = new(96, 96) }] });
    }

    internal void PlayClick()
    {
        if (clickSource is { clip: { } clip }) clickSource.PlayOnce(clip);
    }

    // ---- menus ----

    /// <summary>Opens a menu in front; the one before goes off and comes back with <see cref="Back"/>.</summary>
    public bool Open(string title) => Menus.Show(title);

    /// <summary>Closes the front menu and shows the one before it. The title screen's own menu stays.</summary>
    public void Back() => Menus.Back();

    /// <summary>Closes every menu of the shell.</summary>
    public void CloseAll() => Menus.CloseAll();

    /// <summary>What a button of a shell menu does, by the button's title.</summary>
    public void Execute(string command)
    {
        switch (command)
        {
            case "NewGame": NewGame(); break;
            case "Continue": Continue(); break;
            case "Load": Open(LoadMenu); break;
            case "Save": Open(SaveMenu); break;
            case "Options": Open(OptionsMenu); break;
            case "Quit": Quit(); break;
            case "Resume": Resume(); break;
            case "BackToTitle": BackToTitle(); break;
            case "Back": Back(); break;
            default:
                if (added.TryGetValue(command, out var extra)) extra.run();
                else game.Log.Warning($"The shell has no command '{command}'.");
                break;
        }
    }

    /// <summary>Whether a button of a menu can be used now (Continue needs a save).</summary>
    public bool IsEnabled(string command) => command switch
    {
        "Continue" => NewestSave() is not null,
        "Load" => Slots.ListSlots().Count > 0 || !IsOnTitle,
        "Save" => !game.Service<PlayState>().Locks.savingLocked,
        _ => !added.TryGetValue(command, out var extra) || extra.enabled?.Invoke() != false,
    };

    private readonly Dictionary<string, (Action run, Func<bool>? enabled)> added = new(StringComparer.Ordinal);
    private readonly List<OptionRow> optionRows = new();

    /// <summary>A row of buttons that a higher layer adds to the options: a label and (button text key, command) pairs.</summary>
    public sealed record OptionRow(string labelKey, IReadOnlyList<(string textKey, string command)> buttons, Func<string, bool>? chosen = null);

    /// <summary>
    /// Gives menu buttons a command of a higher layer (the studio's diary, say). The shell's own
    /// commands cannot be replaced; adding a name again replaces the earlier one.
    /// </summary>
    public void AddCommand(string command, Action run, Func<bool>? enabled = null) => added[command] = (run, enabled);

    /// <summary>Adds a row of buttons to the options screen, below its own rows.</summary>
    public void AddOptionRow(OptionRow row) => optionRows.Add(row);

    public IReadOnlyList<OptionRow> OptionRows => optionRows;

    public void Resume()
    {
        if (Front?.title == PauseMenu || !IsOnTitle) CloseAll();
    }

    public void Quit()
    {
        if (QuitRequested is { } q) q();
        else game.Log.Warning("Quit was chosen but the host gave no way to quit.");
    }

    /// <summary>The shell's part of the frame (a system, after the late calls): the toast.</summary>
    internal void Tick()
    {
        if (started) ToastBox.Tick();
    }

    // ---- the jobs of the parts, by their old names ----

    public void NewGame() => Saves.NewGame();
    public SaveSlotInfo? NewestSave() => Saves.NewestSave();
    public bool Continue() => Saves.Continue();
    public bool LoadSlot(int slot) => Saves.LoadSlot(slot);
    public bool SaveInto(int slot) => Saves.SaveInto(slot);
    public string LocationName() => Saves.LocationName();
    public int FreeSlot() => Saves.FreeSlot();
    public void BackToTitle() => Saves.BackToTitle();
    public void Toast(string text) => ToastBox.Show(text);
    public string ToastText => ToastBox.Text;
    public float CurtainAlpha => Transition.CurtainAlpha;

    /// <summary>Changes scene behind the curtain, after closing the menus; <paramref name="work"/> makes the change.</summary>
    internal void ChangeScene(string target, Func<bool> work)
    {
        if (IsChangingScene) return;
        CloseAll();
        Transition.Run(target, work, () => GameEntered?.Invoke());
    }

    private void OnSceneEntered()
    {
        if (IsOnTitle)
        {
            CloseAll();
            Open(TitleMenu);
            // While the scene's load is still being waited for (at the start, before the window is up).
            titleScreen?.BuildAhead();
        }
        else if (Front?.title == TitleMenu) CloseAll();
    }

    /// <summary>The title screen's scene asks for its menu.</summary>
    internal void ShowTitle()
    {
        if (Front?.title == TitleMenu) return;
        CloseAll();
        Open(TitleMenu);
    }
}
