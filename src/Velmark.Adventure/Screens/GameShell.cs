using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The game's shell: the title, pause, save, load and options menus (the menu model's menus drawn
/// with the interface toolkit), the inventory bar, what their buttons do, and the Escape key.
/// <para>
/// Escape: while a cut-scene runs, Escape belongs to it (the action-list runner skips it when it
/// can be skipped) and opens no menu, in the frame of the skip either. Otherwise, in a sub-menu it
/// goes back one menu, on the pause menu it resumes, in play it opens the pause menu, and on the
/// title screen's own menu it does nothing. One press never does two of these.
/// </para>
/// </summary>
public sealed class GameShell
{
    public const string TitleMenu = "Title", PauseMenu = "Pause", SaveMenu = "Save", LoadMenu = "Load",
        OptionsMenu = "Options", InventoryMenu = "Inventory";

    private readonly Game game;
    private readonly List<GameMenu> stack = new();
    private ShellSettings? settings;
    private SceneObject? root;
    private AudioSource? clickSource;
    private InterfaceImage? curtain;
    private OpacityGroup? toast;
    private InterfaceText? toastText;
    private float toastLeft;
    private long skippedFrame = -1;
    private bool started;

    public GameShell(Game game)
    {
        this.game = game;
        StrictJson.Register<ShellSettings>(game);
    }

    public ShellSettings Settings
    {
        get => settings ??= game.Resources.Load<ShellSettings>(ShellSettings.ResourcePath) ?? new ShellSettings();
        set => settings = value;
    }

    public ShellTexts Texts => game.Service<ShellTexts>();
    private MenuBoard Board => game.Service<MenuBoard>();
    private SaveSlots Slots => game.Service<SaveSlots>();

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
    public bool IsChangingScene { get; private set; }
    /// <summary>The screen is covered and the next scene is being made.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The shell's menus that are on, the one in front last.</summary>
    public IReadOnlyList<GameMenu> OpenMenus => stack;
    public GameMenu? Front => stack.Count > 0 ? stack[^1] : null;

    /// <summary>
    /// Makes the shell's screens (kept across scene loads), registers the inventory and the
    /// player's place in saves and takes the save label's variable. Once per game.
    /// </summary>
    public void Start()
    {
        if (started) return;
        started = true;
        EnsureMenus();
        game.Service<ShellTexts>().ReadAhead();
        root = game.CreateObject("(shell)", scene: game.PersistentScene);
        root.AddComponent<ShellTicker>();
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
        curtain = InterfaceBuilder.Fill(top.Owner, "Curtain").Owner.AddComponent<InterfaceImage>();
        curtain.colour = new Rgba(0, 0, 0, 0);
        curtain.catchesPointer = false;
        MakeToast(top.Owner);

        game.Service<ActionListRunner>().Finished += run => { if (run.WasSkipped) skippedFrame = game.Clock.FrameCount; };
        game.Service<SceneChanges.SceneChanges>().Entered += _ => OnSceneEntered();
        RegisterSaveParts();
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
        var b = Board;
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
    public bool Open(string title)
    {
        if (Board.Get(title) is not { } menu) { game.Log.Warning($"The shell has no menu '{title}'."); return false; }
        if (stack.Contains(menu)) { while (Front != menu) Pop(); return true; }
        Front?.TurnOff(fade: false);
        stack.Add(menu);
        menu.TurnOn();
        return true;
    }

    /// <summary>Closes the front menu and shows the one before it. The title screen's own menu stays.</summary>
    public void Back()
    {
        if (Front is null) return;
        if (stack.Count == 1 && Front.title == TitleMenu && IsOnTitle) return;
        Pop();
        Front?.TurnOn(fade: false);
    }

    private void Pop()
    {
        var m = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        m.TurnOff();
    }

    /// <summary>Closes every menu of the shell.</summary>
    public void CloseAll()
    {
        while (stack.Count > 0) Pop();
    }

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
            default: game.Log.Warning($"The shell has no command '{command}'."); break;
        }
    }

    /// <summary>Whether a button of a menu can be used now (Continue needs a save).</summary>
    public bool IsEnabled(string command) => command switch
    {
        "Continue" => NewestSave() is not null,
        "Load" => Slots.ListSlots().Count > 0 || !IsOnTitle,
        "Save" => !game.Service<PlayState>().Locks.savingLocked,
        _ => true,
    };

    public void Resume()
    {
        if (Front?.title == PauseMenu || !IsOnTitle) CloseAll();
    }

    public void Quit()
    {
        if (QuitRequested is { } q) q();
        else game.Log.Warning("Quit was chosen but the host gave no way to quit.");
    }

    // ---- the Escape key ----

    /// <summary>Escape, as the class says; the shell's ticker calls it after the frame's routines, so the runner has skipped first.</summary>
    internal void HandleEscape()
    {
        if (!game.Input.KeyPressed(Key.Escape)) return;
        if (skippedFrame == game.Clock.FrameCount || IsChangingScene) return;
        var state = game.Service<PlayState>();
        if (game.Service<ActionListRunner>().IsCutsceneRunning && !state.IsPaused) return;
        if (stack.Count > 0) { Back(); return; }
        if (IsOnTitle) return;
        if (state.Locks.menusLocked) return;
        Open(PauseMenu);
    }

    // ---- starting, continuing, saving and loading ----

    /// <summary>A new game: running lists stop, variables and inventories start again, and the first location is loaded.</summary>
    public void NewGame()
    {
        if (FirstScene.Length == 0) { game.Log.Error("A new game cannot start: no first scene is set and the scene list has no scene 1."); return; }
        ChangeScene(() =>
        {
            game.Service<ActionListRunner>().KillAll();
            game.Service<SpeechService>().KillAll();
            game.Service<StoryVariables>().StartAgain();
            var inv = game.Service<InventorySystem>();
            inv.Restore(new InventoryRecord());
            return game.Service<SceneChanges.SceneChanges>().Change(FirstScene);
        });
    }

    /// <summary>The newest save that can be loaded, or null.</summary>
    public SaveSlotInfo? NewestSave()
    {
        SaveSlotInfo? best = null;
        foreach (var s in Slots.ListSlots())
            if (s.CanLoad && s.Slot >= 1 && (best is null || (s.SavedAt ?? DateTime.MinValue) > (best.SavedAt ?? DateTime.MinValue))) best = s;
        return best;
    }

    /// <summary>Loads the newest save; false when there is none.</summary>
    public bool Continue() => NewestSave() is { } s && LoadSlot(s.Slot);

    /// <summary>Loads a slot behind the curtain; false (nothing happens) when the slot cannot be loaded.</summary>
    public bool LoadSlot(int slot)
    {
        if (!Slots.Describe(slot).CanLoad) { game.Log.Warning($"Slot {slot} cannot be loaded."); return false; }
        ChangeScene(() =>
        {
            game.Service<SpeechService>().KillAll();
            return Slots.Load(slot);
        });
        return true;
    }

    /// <summary>Saves into a slot (a new or an old one) and goes back to the menu before.</summary>
    public bool SaveInto(int slot)
    {
        // Until story data writes a label, a save is labelled with the location's name and the time.
        var label = Slots.LabelVariableID >= 0 ? game.Service<StoryVariables>().GetGlobal(Slots.LabelVariableID) : null;
        bool filled = label is not null && string.IsNullOrEmpty(label.GetText());
        if (filled) label!.SetText($"{LocationName()}\n({Texts.Date(DateTime.Now)})");
        bool ok;
        try { ok = Slots.Save(slot); }
        finally { if (filled) label!.SetText(""); }
        if (ok)
        {
            Back();
            Toast(Texts.Get("Save_Done"));
        }
        else Toast(Texts.Get("Save_Failed")); // the reason is in the log
        return ok;
    }

    // ---- a short word over everything ("Saved") ----

    private void MakeToast(SceneObject canvas)
    {
        var box = ShellWidgets.Picture(canvas, "Toast", new Vector2(0, -322), new Vector2(560, 54), ShellWidgets.Sprite(canvas, "Interface/SubtitleBox"), new Rgba(1, 1, 1, 0.95f));
        box.catchesPointer = false;
        toastText = ShellWidgets.Label(box.Owner, "Text", Vector2.Zero, new Vector2(520, 48), "", 28, Settings.headingColour);
        toast = box.Owner.AddComponent<OpacityGroup>();
        toast.catchesPointer = false;
        toast.opacity = 0;
        box.Owner.SetActive(false);
    }

    /// <summary>Shows a word in the middle of the screen for a moment.</summary>
    public void Toast(string text)
    {
        if (toast is null || toastText is null) return;
        toastText.text = text;
        toastLeft = 1.6f;
        toast.Owner.SetActive(true);
    }

    /// <summary>The word shown now, or empty.</summary>
    public string ToastText => toast is { Owner.ActiveSelf: true } && toastText is not null ? toastText.text : "";

    /// <summary>Fades the toast in real time (the pause menu holds game time).</summary>
    internal void TickToast()
    {
        if (toast is null || toastLeft <= 0) return;
        toastLeft -= game.Clock.RealFrameTime;
        toast.opacity = Math.Clamp(toastLeft / 0.4f, 0f, 1f);
        if (toastLeft <= 0) toast.Owner.SetActive(false);
    }

    /// <summary>The current location's name in the current language, from the save-label names by build index; else the scene's name.</summary>
    public string LocationName()
    {
        string scene = game.ActiveScene.Name;
        int index = game.Scenes.BuildIndexOf(scene);
        if (game.Options.ContentRoot is not { } root || index < 0) return scene;
        var file = Path.Combine(root, "Resources", "SaveGameLabels", "LocationNamesForSaveGames.json");
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var e in doc.RootElement.GetProperty("locationNames").EnumerateArray())
            {
                if (!e.TryGetProperty("buildIndex", out var b) || b.GetInt32() != index) continue;
                string key = game.Service<Options.PlayerSettings>().Language == LanguageChoice.German ? "germanName" : "englishName";
                var name = e.TryGetProperty(key, out var n) ? n.GetString() : null;
                return string.IsNullOrEmpty(name) ? scene : name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            game.Log.Warning($"The location names for save labels could not be read from '{file}': {e.Message}");
        }
        return scene;
    }

    /// <summary>The lowest slot number from 1 with no file, or -1 when every slot is taken.</summary>
    public int FreeSlot()
    {
        var used = Slots.ListSlots().Select(s => s.Slot).ToHashSet();
        // A name taken by something that is no slot (a folder, say) is passed over too.
        for (int i = 1; i <= Math.Max(1, Settings.saveSlots); i++) if (!used.Contains(i) && Slots.IsFree(i)) return i;
        return -1;
    }

    /// <summary>Back to the title screen; what was not saved is lost.</summary>
    public void BackToTitle() => ChangeScene(() =>
    {
        game.Service<ActionListRunner>().KillAll();
        game.Service<SpeechService>().KillAll();
        return game.Service<SceneChanges.SceneChanges>().Change(TitleScene);
    });

    /// <summary>
    /// Closes the menus, draws the curtain over the screen, makes the change, and draws the curtain
    /// back. All in real time, since a change can start from a menu that held the game.
    /// </summary>
    private void ChangeScene(Func<bool> change)
    {
        if (IsChangingScene) return;
        IsChangingScene = true;
        CloseAll();
        game.Routines.Start(null, Curtain(change));
    }

    private IEnumerator<Wait> Curtain(Func<bool> change)
    {
        try
        {
            float seconds = Math.Max(0f, Settings.curtainSeconds);
            for (float t = 0; t < seconds; t += game.Clock.RealFrameTime)
            {
                SetCurtain(t / seconds);
                yield return Wait.Frame;
            }
            SetCurtain(1f);
            IsLoading = true;
            yield return Wait.Frame; // one frame with the screen covered, so the loading sign is seen
            bool ok;
            try { ok = change(); }
            catch (Exception e)
            {
                game.Log.Error($"The scene change failed: {e.GetType().Name}: {e.Message}");
                ok = false;
            }
            IsLoading = false;
            if (ok) GameEntered?.Invoke();
            yield return Wait.Frame;
            for (float t = 0; t < seconds; t += game.Clock.RealFrameTime)
            {
                SetCurtain(1f - (t / seconds));
                yield return Wait.Frame;
            }
        }
        finally
        {
            SetCurtain(0f);
            IsLoading = false;
            IsChangingScene = false;
        }
    }

    private void SetCurtain(float alpha)
    {
        if (curtain is null) return;
        curtain.colour = new Rgba(0, 0, 0, Math.Clamp(alpha, 0f, 1f));
        // A covered screen takes the pointer, so nothing is clicked behind it.
        curtain.catchesPointer = alpha > 0f;
    }

    /// <summary>The curtain's cover, 0 clear to 1 black.</summary>
    public float CurtainAlpha => curtain?.colour.a ?? 0f;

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

    // ---- what saves keep besides variables ----

    /// <summary>The player's place in a save.</summary>
    public sealed class PlayerPlace
    {
        public string scene = "";
        public float x, y, z;
        public float turn;
    }

    private void RegisterSaveParts()
    {
        var inv = game.Service<InventorySystem>();
        Slots.RegisterSection<InventoryRecord>("inventory", inv.Save, r => inv.Restore(r ?? new InventoryRecord()));
        Slots.RegisterSection<PlayerPlace>("player", () =>
        {
            if (game.Service<PlayerRoster>().Current is not { } p) return null;
            var pos = p.Placement.Position;
            return new PlayerPlace { scene = game.ActiveScene.Name, x = pos.X, y = pos.Y, z = pos.Z, turn = p.Placement.EulerAngles.Y };
        }, place =>
        {
            if (place is null || place.scene != game.ActiveScene.Name || game.Service<PlayerRoster>().Current is not { } p) return;
            p.Halt();
            p.Placement.Position = new Vector3(place.x, place.y, place.z);
            p.Placement.EulerAngles = new Vector3(p.Placement.EulerAngles.X, place.turn, p.Placement.EulerAngles.Z);
        });
    }
}
