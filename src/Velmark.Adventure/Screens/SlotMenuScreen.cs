using System.Globalization;
using System.Numerics;
using Velmark.Adventure.Saving;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The save or the load menu (by its menu's title): one row per save slot with its picture, label
/// and date. Saving: a "new save" row on top takes the lowest free slot, and a row is overwritten
/// after a second press that confirms it. Loading: a damaged slot, or one from a newer version, shows as
/// such and cannot be chosen; the auto-saves are listed apart, behind a switch beside the heading.
/// A save without a picture, or with a damaged one, shows a placeholder in its place.
/// </summary>
public sealed class SlotMenuScreen : MenuScreen
{
    public const float RowWidth = 680, RowHeight = 54, RowStep = 60, MaxRows = 9;
    /// <summary>A row's picture: the save's thumbnail at the row's height.</summary>
    public static readonly Vector2 PictureSize = new(72, 40);
    public static readonly Rgba PlaceholderColour = new(0.05f, 0.1f, 0.1f, 0.85f);

    /// <summary>The share of the button picture's width at each end that holds its rounded cap and ornament, kept unstretched.</summary>
    public const float CapShare = 48f / 360f;

    private int armedSlot = -1;
    // A long row keeps its button picture's ends at their own shape: the middle stretches, the caps follow the button's state.
    private readonly List<(InterfaceButton Button, InterfaceImage Left, InterfaceImage Right)> capped = new();
    private readonly Dictionary<(Sprite, int), Sprite> slices = new();

    /// <summary>The rows made, by slot number (the new-save row is slot 0 here); for tests and tools.</summary>
    public Dictionary<int, InterfaceButton> Rows { get; } = new();
    public InterfaceButton? BackButton { get; private set; }
    public bool IsSaving => menuTitle == GameShell.SaveMenu;

    /// <summary>The load menu shows the auto-saves rather than the player's slots.</summary>
    public bool ShowsAutoSaves { get; private set; }
    /// <summary>The auto-save rows made, by number (while <see cref="ShowsAutoSaves"/>).</summary>
    public Dictionary<int, InterfaceButton> AutoRows { get; } = new();
    /// <summary>The switch between the player's saves and the auto-saves (load menu, when there are auto-saves).</summary>
    public InterfaceButton? AutoSwitch { get; private set; }
    /// <summary>Each row's picture (the save's, else the placeholder), by row as in <see cref="Rows"/> or <see cref="AutoRows"/>.</summary>
    public Dictionary<InterfaceButton, InterfaceImage> Pictures { get; } = new();

    protected override void Build(SceneObject parent)
    {
        Rows.Clear();
        AutoRows.Clear();
        Pictures.Clear();
        capped.Clear();
        AutoSwitch = null;
        var shell = Shell;
        var autos = IsSaving ? [] : Game.Service<SaveSlots>().ListAutoSaves();
        if (autos.Count == 0) ShowsAutoSaves = false;
        var slots = ShowsAutoSaves ? autos : Game.Service<SaveSlots>().ListSlots().Where(s => s.Slot >= 1).Take((int)MaxRows).ToList();
        int free = IsSaving ? shell.FreeSlot() : -1;
        int rows = Math.Max(1, slots.Count + (free > 0 ? 1 : 0));
        float height = 120 + (rows * RowStep) + 100;
        Veil(parent);
        var panel = Panel(parent, new Vector2(RowWidth + 80, height), Texts.Get(IsSaving ? "Save_Heading" : ShowsAutoSaves ? "Load_AutoHeading" : "Load_Heading"));
        if (autos.Count > 0)
        {
            // Beside the heading, clear of its text: the player's saves and the auto-saves are listed apart.
            AutoSwitch = ShellWidgets.Button(shell, panel, "AutoSwitch", new Vector2((RowWidth / 2) - 70, (height / 2) - 58), new Vector2(150, 44),
                Texts.Get(ShowsAutoSaves ? "Load_OwnSaves" : "Load_AutoSaves"), () => { ShowsAutoSaves = !ShowsAutoSaves; Refresh(); }, fontSize: 18);
        }
        float top = (height / 2) - 112;
        int row = 0;
        // A new save comes first, where the pointer arrives from the pause menu's Save.
        if (free > 0)
        {
            var b = ShellWidgets.Button(shell, panel, "NewSlot", new Vector2(0, top - (row++ * RowStep)), new Vector2(RowWidth, RowHeight),
                Texts.Get("Save_NewSlot"), () => shell.SaveInto(free), fontSize: 24);
            Cap(b);
            Rows[0] = b;
        }
        foreach (var s in slots) AddSlotRow(panel, s, top - (row++ * RowStep));
        if (row == 0)
            ShellWidgets.Label(panel, "None", new Vector2(0, top), new Vector2(RowWidth, RowHeight), Texts.Get("Slot_None"), 24, shell.Settings.textColour);
        BackButton = ShellWidgets.Button(shell, panel, "Back", new Vector2(0, -(height / 2) + 62), new Vector2(260, 62), Texts.Get("Menu_Back"), shell.Back, fontSize: 26);
    }

    private void AddSlotRow(SceneObject panel, SaveSlotInfo s, float y)
    {
        var shell = Shell;
        bool usable = IsSaving || s.CanLoad;
        string text = s.State switch
        {
            SaveSlotInfo.Condition.Unreadable => Texts.Get("Slot_Damaged"),
            SaveSlotInfo.Condition.NewerVersion => Texts.Get("Slot_Newer"),
            _ => armedSlot == s.Slot ? Texts.Get("Save_Overwrite") : OneLine(s.Label),
        };
        var b = ShellWidgets.Button(shell, panel, (s.IsAuto ? "Auto" : "Slot") + s.Slot.ToString(CultureInfo.InvariantCulture), new Vector2(0, y),
            new Vector2(RowWidth, RowHeight), "", () => Choose(s), usable);
        Cap(b);
        var colour = usable ? shell.Settings.textColour : shell.Settings.textColour * new Rgba(1, 1, 1, 0.55f);
        var o = b.Owner;
        ShellWidgets.Label(o, "Number", new Vector2(-RowWidth / 2 + 82, 0), new Vector2(60, RowHeight - 8),
            s.Slot.ToString(CultureInfo.InvariantCulture), 24, shell.Settings.headingColour);
        var picture = ShellWidgets.Picture(o, "Picture", new Vector2((-RowWidth / 2) + 154, 0), PictureSize,
            s.Picture is { } t ? new Sprite(t, new RectF(0, 0, t.Width, t.Height), name: "save picture") : null,
            s.Picture is null ? PlaceholderColour : Rgba.White);
        picture.catchesPointer = false;
        Pictures[b] = picture;
        ShellWidgets.Label(o, "Text", new Vector2(-10, 0), new Vector2(RowWidth - 420, RowHeight - 8), text, 22, colour, InterfaceText.Align.Left);
        if (s.CanLoad)
            ShellWidgets.Label(o, "Date", new Vector2((RowWidth / 2) - CapWidth - 12 - 95, 0), new Vector2(190, RowHeight - 8), Texts.Date(s.SavedAt), 18, colour, InterfaceText.Align.Right);
        (s.IsAuto ? AutoRows : Rows)[s.Slot] = b;
    }

    /// <summary>Screen width of a row's cap: the picture's cap at the row's height.</summary>
    public static float CapWidth => RowHeight * (360f / 84f) * CapShare;

    /// <summary>Gives a row unstretched ends: the button's pictures become their middles, two caps go beside them at the ends.</summary>
    private void Cap(InterfaceButton b)
    {
        if (b.graphic is not InterfaceImage middle || middle.sprite is not { } normal) return;
        middle.sprite = Slice(normal, 1);
        if (b.hoverSprite is { } h) b.hoverSprite = Slice(h, 1);
        if (b.pressedSprite is { } p) b.pressedSprite = Slice(p, 1);
        if (b.disabledSprite is { } d) b.disabledSprite = Slice(d, 1);
        // The middle (the button's own picture and area) stops where the caps begin, so nothing of it shows past their rounded ends.
        var area = InterfaceRect.Ensure(b.Owner);
        area.sizeChange = new Vector2(RowWidth - (2 * CapWidth), area.sizeChange.Y);
        var left = ShellWidgets.Picture(b.Owner, "CapLeft", new Vector2((-RowWidth / 2) + (CapWidth / 2), 0), new Vector2(CapWidth, RowHeight), Slice(normal, 0), Rgba.White);
        var right = ShellWidgets.Picture(b.Owner, "CapRight", new Vector2((RowWidth / 2) - (CapWidth / 2), 0), new Vector2(CapWidth, RowHeight), Slice(normal, 2), Rgba.White);
        left.catchesPointer = right.catchesPointer = false;
        capped.Add((b, left, right));
    }

    /// <summary>Part <paramref name="part"/> of a picture: 0 its left cap, 1 its middle, 2 its right cap (made once each).</summary>
    private Sprite Slice(Sprite whole, int part)
    {
        if (slices.TryGetValue((whole, part), out var made)) return made;
        var r = whole.rect;
        float cap = MathF.Round(r.width * CapShare);
        var rect = part switch
        {
            0 => new RectF(r.x, r.y, cap, r.height),
            1 => new RectF(r.x + cap, r.y, r.width - (2 * cap), r.height),
            _ => new RectF(r.xMax - cap, r.y, cap, r.height),
        };
        made = new Sprite(whole.texture, rect);
        slices[(whole, part)] = made;
        return made;
    }

    /// <summary>The most of a label a row shows; a longer one ends in an ellipsis.</summary>
    public const int MaxShownLabel = 40;

    /// <summary>A label's first line, the location (its second, the time, is what the date beside it shows), cut to fit its row.</summary>
    internal static string OneLine(string label)
    {
        int end = label.IndexOfAny(['\r', '\n']);
        var line = end < 0 ? label : label[..end];
        if (line.Length <= MaxShownLabel) return line;
        int cut = char.IsHighSurrogate(line[MaxShownLabel - 2]) ? MaxShownLabel - 2 : MaxShownLabel - 1;
        return line[..cut].TrimEnd() + "\u2026";
    }

    private void Choose(SaveSlotInfo s)
    {
        if (!IsSaving)
        {
            Shell.LoadSlot(s.Slot, s.IsAuto);
            return;
        }
        if (armedSlot != s.Slot)
        {
            armedSlot = s.Slot; // a second press overwrites
            Refresh();
            return;
        }
        armedSlot = -1;
        Shell.SaveInto(s.Slot);
    }

    protected override void OnLateFrame()
    {
        if (Menu is { isOn: false } && armedSlot >= 0) armedSlot = -1;
        // The menu opens on the player's own saves each time.
        if (Menu is { isOn: false } && ShowsAutoSaves) { ShowsAutoSaves = false; Refresh(); }
        base.OnLateFrame();
        foreach (var (b, left, right) in capped)
        {
            // The caps show the picture of the button's state, as its middle does.
            if (Whole(b) is not { } whole) continue;
            left.sprite = Slice(whole, 0);
            right.sprite = Slice(whole, 2);
        }
    }

    /// <summary>The whole picture whose middle the button shows in its state now.</summary>
    private Sprite? Whole(InterfaceButton b)
    {
        // A state without a picture of its own shows the graphic's.
        var middle = b.SpriteFor(b.CurrentState) ?? (b.graphic as InterfaceImage)?.sprite;
        foreach (var ((whole, part), slice) in slices)
            if (part == 1 && slice == middle) return whole;
        return null;
    }
}
