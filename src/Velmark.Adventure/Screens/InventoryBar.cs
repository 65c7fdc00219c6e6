using System.Globalization;
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Menus;
using Velmark.Adventure.State;
using Velmark.Engine.Audio;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The inventory bar: a strip at the top of the screen with the player's items as icons, drawn
/// from the inventory menu's box element. The arrows (and the mouse wheel over the strip) scroll
/// by the box's clamped shift. A click on an item selects it (again: lets it go); with an item
/// selected, a click on another item uses the one on the other, and a click on a hotspot uses it
/// there (the player's click does that). The selected item follows the pointer. The bar shows in
/// play with a player, not on the title screen nor during cut-scenes. With a mouse it stays tucked
/// above the screen's top edge until the pointer comes up to it, so it covers nothing of the room;
/// with a touch screen, which has no pointer to come near, it stays down.
/// </summary>
public sealed class InventoryBar : MenuScreen
{
    public const float BarWidth = 1100, BarHeight = 112, SlotSize = 92, SlotStep = 100;
    /// <summary>The pointer this near the top (interface units, the strip's height and a margin) brings the strip down at once.</summary>
    public const float RevealBand = BarHeight + 28;
    /// <summary>Seconds the strip stays down after the pointer left, and seconds it takes to tuck itself away.</summary>
    public const float LingerSeconds = 0.6f, TuckSeconds = 0.25f;
    private const float ShownOffset = -4f, TuckedOffset = BarHeight + 8f;

    private readonly List<InterfaceButton> slots = new();
    private readonly List<InterfaceImage> slotImages = new();
    private readonly List<InterfaceImage> icons = new();
    private readonly List<InterfaceText> counts = new();
    private int[] shownIds = [];
    private int[] shownCounts = [];
    private int shownSelected = int.MinValue;
    private InterfaceButton? back, forward;
    private InterfaceImage? held;
    private SceneObject? strip;
    private Sprite? slotSprite, selectedSprite;

    private InventoryBoxElement? box;
    private AudioSource? sounds;
    private AudioClip? combineSound, refusedSound;
    private double combinedAt = double.NegativeInfinity;
    private Action<int, int>? onCombined, onRefused;
    private Action<int>? onChanged;
    private float tuck;
    private double leftAt = double.NegativeInfinity;

    /// <summary>How far the strip is tucked away: 0 down in full, 1 above the screen.</summary>
    public float Tucked => tuck;

    /// <summary>The inventory menu's box element, which says how many slots show and how far the bar has scrolled.</summary>
    public InventoryBoxElement? Box => box ??= Menu?.elements.OfType<InventoryBoxElement>().FirstOrDefault();
    public IReadOnlyList<InterfaceButton> Slots => slots;
    public InterfaceButton? BackArrow => back;
    public InterfaceButton? ForwardArrow => forward;
    /// <summary>The picture of the selected item that follows the pointer.</summary>
    public InterfaceImage? HeldItem => held;

    private InventorySystem Inventory => Game.Service<InventorySystem>();

    /// <summary>The chime of two things put together.</summary>
    public const string CombineSoundPath = "Sound/Effects/Combine";
    /// <summary>Seconds after a combination within which a change of the inventory counts as its result.</summary>
    public const float CombineResultSeconds = 5f;
    /// <summary>The dull knock of two things that do not go together.</summary>
    public const string RefusedSoundPath = "Sound/Effects/Fail";

    protected override void OnCreate()
    {
        base.OnCreate();
        sounds = Owner.AddComponent<AudioSource>();
        sounds.group = AudioSystem.Group.Effects;
        combineSound = Game.Audio.LoadClip(CombineSoundPath);
        // A combination that worked changes what the player carries: that change chimes; one that did not is only talked about.
        onCombined = (_, _) => combinedAt = Game.Clock.RealTimeExact;
        onChanged = _ =>
        {
            if (Game.Clock.RealTimeExact - combinedAt > CombineResultSeconds) return;
            combinedAt = double.NegativeInfinity;
            if (combineSound is not null) sounds?.PlayOnce(combineSound);
        };
        refusedSound = Game.Audio.LoadClip(RefusedSoundPath);
        onRefused = (_, _) => { if (refusedSound is not null) sounds?.PlayOnce(refusedSound); };
        Inventory.Combined += onCombined;
        Inventory.CombinedWithoutUse += onRefused;
        Inventory.Changed += onChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (onCombined is not null) Inventory.Combined -= onCombined;
        if (onRefused is not null) Inventory.CombinedWithoutUse -= onRefused;
        if (onChanged is not null) Inventory.Changed -= onChanged;
    }

    protected override void Build(SceneObject parent)
    {
        slots.Clear(); slotImages.Clear(); icons.Clear(); counts.Clear();
        shownSelected = heldID = int.MinValue;
        var s = Shell.Settings;
        var box = Box;
        int n = Math.Max(1, box?.maxSlots ?? 8);
        shownIds = Enumerable.Repeat(int.MinValue, n).ToArray();
        shownCounts = new int[n];
        slotSprite = ShellWidgets.Sprite(parent, s.slotSprite);
        selectedSprite = ShellWidgets.Sprite(parent, s.slotSelectedSprite);

        strip = Game.CreateObject("Strip", parent);
        var r = InterfaceRect.Ensure(strip);
        r.anchorLowerLeft = r.anchorUpperRight = new Vector2(0.5f, 1f);
        r.pivot = new Vector2(0.5f, 1f);
        r.pivotOffset = new Vector2(0, ShownOffset + (tuck * (TuckedOffset - ShownOffset)));
        r.sizeChange = new Vector2(Math.Max(BarWidth, (n * SlotStep) + 200), BarHeight);
        var bg = strip.AddComponent<InterfaceImage>();
        bg.sprite = ShellWidgets.Sprite(parent, s.barSprite);

        for (int i = 0; i < n; i++)
        {
            int slot = i;
            var img = ShellWidgets.Picture(strip, "Slot" + i.ToString(CultureInfo.InvariantCulture),
                new Vector2((i - ((n - 1) / 2f)) * SlotStep, 0), new Vector2(SlotSize, SlotSize), slotSprite, Rgba.White);
            var b = img.Owner.AddComponent<InterfaceButton>();
            b.graphic = img;
            b.hoverTint = new Rgba(1.1f, 1.1f, 1.0f);
            b.Clicked += () => SlotClicked(slot);
            var icon = ShellWidgets.Picture(img.Owner, "Icon", Vector2.Zero, new Vector2(SlotSize - 18, SlotSize - 18), null, Rgba.White);
            icon.preserveAspect = true;
            icon.catchesPointer = false;
            var count = ShellWidgets.Label(img.Owner, "Count", new Vector2(22, -28), new Vector2(40, 26), "", 20, s.textColour, InterfaceText.Align.Right);
            slots.Add(b); slotImages.Add(img); icons.Add(icon); counts.Add(count);
        }

        var arrow = ShellWidgets.Sprite(parent, s.arrowSprite);
        float ax = (n * SlotStep / 2f) + 50;
        back = Arrow(strip, "Back", -ax, arrow is null ? null : Mirrored(arrow), ShiftDirection.Backward);
        forward = Arrow(strip, "Forward", ax, arrow, ShiftDirection.Forward);

        held = ShellWidgets.Picture(parent, "HeldItem", Vector2.Zero, new Vector2(72, 72), null, new Rgba(1, 1, 1, 0.92f));
        var hr = held.Rect;
        hr.anchorLowerLeft = hr.anchorUpperRight = Vector2.Zero;
        held.preserveAspect = true;
        held.catchesPointer = false;
        held.Owner.SetActive(false);
    }

    private InterfaceButton Arrow(SceneObject parent, string name, float x, Sprite? sprite, ShiftDirection direction)
    {
        var img = ShellWidgets.Picture(parent, name, new Vector2(x, 0), new Vector2(56, 56), sprite, Rgba.White);
        var b = img.Owner.AddComponent<InterfaceButton>();
        b.graphic = img;
        b.disabledTint = new Rgba(1, 1, 1, 0.25f);
        b.Clicked += () => { Shell.PlayClick(); Box?.Shift(direction, 1); };
        return b;
    }

    /// <summary>The arrow picture turned to point the other way (made once per build).</summary>
    private static Sprite Mirrored(Sprite s)
    {
        var src = s.texture;
        var t = new Texture(src.Name + " (mirrored)", src.Width, src.Height);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                Buffer.BlockCopy(src.Pixels, ((y * src.Width) + x) * 4, t.Pixels, ((y * src.Width) + (src.Width - 1 - x)) * 4, 4);
        t.MarkChanged();
        var r = s.rect;
        return new Sprite(t, new RectF(src.Width - r.xMax, r.y, r.width, r.height));
    }

    /// <summary>What a click on a slot does, as the class says.</summary>
    public void SlotClicked(int slot)
    {
        var inv = Inventory;
        if (Box is not { } box) return;
        int id = inv.ItemInSlot(box, slot);
        int selected = inv.SelectedItemID;
        Shell.PlayClick();
        if (id < 0) inv.Deselect();
        else if (selected >= 0 && selected != id) inv.Combine(selected, id);
        else if (selected == id) inv.Deselect();
        else inv.Select(id);
    }

    /// <summary>Whether the bar should be out now.</summary>
    public bool Wanted
    {
        get
        {
            var shell = Shell;
            if (shell.IsOnTitle || shell.IsChangingScene) return false;
            if (Game.FindService<PlayerRoster>()?.Current is null) return false;
            var mode = Game.Service<PlayState>().Mode;
            return (mode is PlayMode.Normal or PlayMode.Paused) && !SceneInterfaceUnder();
        }
    }

    /// <summary>
    /// Whether the location shows an interface of its own (a fight's panel, a puzzle's buttons)
    /// where the strip lies: the strip then stays away, so it neither hides nor takes their clicks.
    /// </summary>
    public bool SceneInterfaceUnder()
    {
        var area = StripArea();
        var shell = Shell;
        foreach (ref readonly var item in Game.Interface.DrawItems)
        {
            if (item.Kind != InterfaceDrawItem.Kinds.Image || !item.CatchesPointer || item.Opacity <= 0) continue;
            var r = item.ScreenRect;
            if (r.x >= area.xMax || r.xMax <= area.x || r.y >= area.yMax || r.yMax <= area.y) continue;
            if (shell.OwnsCanvas(RootOf(item.Element.Owner))) continue; // the shell's own menus and curtain
            return true;
        }
        return false;
    }

    /// <summary>The strip's place on the screen when down (shown or not); before it was first made, the top of the screen.</summary>
    private RectF StripArea()
    {
        if (strip is not null)
        {
            var r = InterfaceRect.Ensure(strip).ScreenRect;
            float k = (Owner.Parent?.GetComponent<InterfaceCanvas>()?.ScaleFactor ?? 1f) * strip.Placement.LocalScale.Y;
            return new RectF(r.x, r.y - (tuck * (TuckedOffset - ShownOffset) * k), r.width, r.height);
        }
        float scale = Owner.Parent?.GetComponent<InterfaceCanvas>()?.ScaleFactor ?? 1f;
        float h = (BarHeight + 4) * scale;
        return new RectF(0, Game.Screen.Height - h, Game.Screen.Width, h);
    }

    private static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
    }

    protected override void OnLateFrame() => FollowFrame();

    /// <summary>The bar's late-frame work: shown or hidden as wanted, scrolled, fitted, its slots and the held item brought up to date.</summary>
    internal void FollowFrame()
    {
        if (Menu is { } m && Wanted != m.isOn)
        {
            if (m.isOn) m.TurnOff(); else m.TurnOn();
        }
        base.OnLateFrame();
        if (!IsShown || Box is not { } box) { Shell.HoveredItemID = -1; return; }
        if (Game.Input.Scroll != 0 && strip is not null && Game.Interface.IsHovered(strip))
            box.Shift(Game.Input.Scroll < 0 ? ShiftDirection.Forward : ShiftDirection.Backward, 1);
        FitWidth();
        Tuck();
        UpdateSlots(box);
        UpdateHeld();
    }

    /// <summary>Brings the strip down at once while the pointer is near the top (or a touch screen is in hand), and tucks it away a while after it left.</summary>
    private void Tuck()
    {
        if (strip is null) return;
        var input = Game.Input;
        var canvas = Owner.Parent?.GetComponent<InterfaceCanvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        float top = canvas?.Size.Y ?? (Game.Screen.Height / scale);
        bool touch = input.LongPressEnabled ?? input.TouchInHand(Game.Device.CurrentPlatform != Engine.Platform.DeviceInfo.PlatformKind.Desktop);
        float y = input.PointerPosition.Y / scale;
        // With an item in hand the strip comes down a little earlier: it is where the item may be used next.
        bool up = y >= top - RevealBand || (Inventory.SelectedItemID >= 0 && y >= top - (2 * RevealBand));
        // A drag that began elsewhere (a climb's pull towards a hold) does not bring it down: its release belongs to the room.
        bool near = touch || (up && (!input.PointerHeld || tuck == 0f));
        double now = Game.Clock.RealTimeExact;
        if (near)
        {
            leftAt = now;
            tuck = 0f;
        }
        else if (now - leftAt > LingerSeconds)
        {
            tuck = Math.Min(1f, tuck + (Game.Clock.RealFrameTime / TuckSeconds));
        }
        var r = InterfaceRect.Ensure(strip);
        var offset = new Vector2(0, ShownOffset + (tuck * (TuckedOffset - ShownOffset)));
        if (r.pivotOffset != offset) r.pivotOffset = offset;
    }

    /// <summary>On a narrow screen (4:3) the strip is scaled down to fit its width.</summary>
    private void FitWidth()
    {
        if (strip is null || Owner.Parent?.GetComponent<InterfaceCanvas>() is not { } canvas) return;
        float width = InterfaceRect.Ensure(strip).sizeChange.X;
        float k = width <= 0 ? 1f : Math.Min(1f, (canvas.Size.X - 16f) / width);
        var scale = new Vector3(k, k, 1f);
        if (strip.Placement.LocalScale != scale) strip.Placement.LocalScale = scale;
    }

    private void UpdateSlots(InventoryBoxElement box)
    {
        var inv = Inventory;
        box.offset = Math.Clamp(box.offset, 0, box.MaxOffset);
        int selected = inv.SelectedItemID;
        int hovered = -1;
        // Compared each frame rather than told of changes: scrolling, a change of player and the
        // selection change the slots as well. Straight from the entries by index: no garbage.
        var entries = inv.Of().Entries;
        for (int i = 0; i < slots.Count; i++)
        {
            int at = box.ItemIndexAt(i);
            bool has = at >= 0 && at < entries.Count;
            int id = has ? entries[at].itemID : -1;
            int count = has ? entries[at].count : 0;
            if (id != shownIds[i] || selected != shownSelected)
            {
                icons[i].sprite = id >= 0 ? inv.Item(id)?.Icon(Game) : null;
                icons[i].colour = id >= 0 ? Rgba.White : Rgba.Clear;
                slotImages[i].sprite = id >= 0 && id == selected ? selectedSprite ?? slotSprite : slotSprite;
            }
            if (id != shownIds[i] || count != shownCounts[i])
                counts[i].text = count > 1 ? count.ToString(CultureInfo.InvariantCulture) : "";
            shownIds[i] = id;
            shownCounts[i] = count;
            if (id >= 0 && Game.Interface.IsHovered(slots[i].Owner)) hovered = id;
        }
        shownSelected = selected;
        Shell.HoveredItemID = hovered;
        if (back is not null) back.interactable = box.CanShift(ShiftDirection.Backward);
        if (forward is not null) forward.interactable = box.CanShift(ShiftDirection.Forward);
    }

    private int heldID = int.MinValue;

    private void UpdateHeld()
    {
        if (held is null) return;
        var inv = Inventory;
        int selected = inv.SelectedItemID;
        bool show = selected >= 0 && Game.Service<PlayState>().IsNormalPlay;
        if (held.Owner.ActiveSelf != show) held.Owner.SetActive(show);
        if (!show) return;
        if (selected != heldID)
        {
            heldID = selected;
            held.sprite = inv.SelectedItem?.Icon(Game);
        }
        var canvas = Owner.Parent?.GetComponent<InterfaceCanvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        var size = canvas?.Size ?? new Vector2(Game.Screen.Width / scale, Game.Screen.Height / scale);
        // Below and right of the pointer's tip, so the cursor still shows where it points; above
        // or left of it near the bottom or right edge, so it stays on the screen.
        var p = Game.Input.PointerPosition / scale;
        float dx = p.X + 80 > size.X ? -44 : 44, dy = p.Y - 80 < 0 ? 44 : -44;
        held.Rect.pivotOffset = p + new Vector2(dx, dy);
    }
}
