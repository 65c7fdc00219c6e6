using System.Text.Json;
using System.Text.Json.Serialization;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Logging;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Routines;

namespace Velmark.Adventure.Menus;

/// <summary>
/// The game's menus by title: read on first use from the data file at <see cref="MenusPath"/>
/// (if there is one) and any added by code. A pausing menu that is on holds the game; fades run
/// in real time, so they go on while the game is held.
/// </summary>
public sealed class MenuBoard
{
    /// <summary>The data file the menus come from: { "menus": [ ... ] }.</summary>
    public sealed class MenuFile
    {
        public List<GameMenu> menus = new();
    }

    private readonly Game game;
    private List<GameMenu>? menus;
    private bool fading;

    public MenuBoard(Game game) => this.game = game;

    /// <summary>Registers the reader of menu files with the resource store (the composition does, once).</summary>
    public void RegisterReader()
    {
        var options = ReadOptions();
        game.Resources.RegisterLoader<MenuFile>([".json"], file =>
        {
            try { return JsonSerializer.Deserialize<MenuFile>(File.ReadAllText(file), options); }
            catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
            {
                game.Service<AdventureLog>().Error($"Menus file '{file}': {e.Message}");
                return null;
            }
        });
    }

    public const string DefaultMenusPath = "Adventure/Menus";

    /// <summary>How menu files are read.</summary>
    internal static JsonSerializerOptions ReadOptions() =>
        Speech.StrictJson.NewOptions(new JsonStringEnumConverter(), new PairReader());

    public string MenusPath { get; set; } = DefaultMenusPath;

    public IReadOnlyList<GameMenu> Menus => All;

    private List<GameMenu> All
    {
        get
        {
            if (menus is not null) return menus;
            menus = new();
            foreach (var m in game.Resources.Load<MenuFile>(MenusPath)?.menus ?? []) if (m is not null) Add(m);
            return menus;
        }
    }

    /// <summary>Raised when a menu is turned on or off.</summary>
    public event Action<GameMenu>? Switched;

    public GameMenu Add(GameMenu menu)
    {
        All.Remove(menu);
        All.Add(menu);
        menu.Board = this;
        // An inventory box pages through the current player's items unless code says otherwise.
        foreach (var e in menu.elements)
            if (e is InventoryBoxElement { CountItems: null } box) box.CountItems = () => game.Service<InventorySystem>().Of().Count;
        menu.Recalculate();
        if (menu.isOn) MenuChanged(menu);
        return menu;
    }

    public GameMenu? Get(string title) => All.Find(m => m.title == title);

    public MenuElement? GetElement(string menuTitle, string elementTitle) => Get(menuTitle)?.GetElement(elementTitle);

    /// <summary>Whether a menu that holds the game is on.</summary>
    public bool IsPausingMenuOpen => All.Exists(m => m.isOn && m.pausesGame);

    /// <summary>Turns a menu on when the player asks for it; refused while menus are locked.</summary>
    public bool PlayerOpens(string title)
    {
        if (game.Service<PlayState>().Locks.menusLocked || Get(title) is not { } m) return false;
        m.TurnOn();
        return true;
    }

    internal void MenuChanged(GameMenu menu)
    {
        game.Service<PlayState>().SetPaused(IsPausingMenuOpen);
        if (menu.IsFading && !fading)
        {
            fading = true;
            game.Routines.Start(null, Fades());
        }
        try { Switched?.Invoke(menu); }
        catch (Exception e) { game.Service<AdventureLog>().Error($"A listener to {menu} failed: {e.GetType().Name}: {e.Message}"); }
    }

    private IEnumerator<Wait> Fades()
    {
        try
        {
            yield return Wait.Frame;
            while (All.Exists(m => m.IsFading))
            {
                foreach (var m in All) m.AdvanceFade(game.Clock.RealFrameTime);
                yield return Wait.Frame;
            }
        }
        finally { fading = false; }
    }

    /// <summary>Sizes are written as in scenes, <c>[x, y]</c>, or as <c>{ "x": .., "y": .. }</c>.</summary>
    private sealed class PairReader : JsonConverter<System.Numerics.Vector2>
    {
        public override System.Numerics.Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            using var doc = JsonDocument.ParseValue(ref reader);
            var e = doc.RootElement;
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
                return new System.Numerics.Vector2(e[0].GetSingle(), e[1].GetSingle());
            if (e.ValueKind == JsonValueKind.Object)
            {
                float x = 0, y = 0;
                foreach (var p in e.EnumerateObject())
                {
                    if (p.NameEquals("x") || p.NameEquals("X")) x = p.Value.GetSingle();
                    else if (p.NameEquals("y") || p.NameEquals("Y")) y = p.Value.GetSingle();
                    else throw new JsonException($"A size has x and y only, not '{p.Name}'.");
                }
                return new System.Numerics.Vector2(x, y);
            }
            throw new JsonException("A size is written [x, y] or { \"x\": .., \"y\": .. }.");
        }

        public override void Write(Utf8JsonWriter writer, System.Numerics.Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    /// <summary>Buttons of the framework's menus run action-list files through the runner.</summary>
    public void Press(ButtonElement button) => button.Press(game.Service<ActionListRunner>());
}
