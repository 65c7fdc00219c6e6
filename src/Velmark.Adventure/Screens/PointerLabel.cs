using System.Globalization;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Options;
using Velmark.Engine.Core;
using Velmark.Engine.Platform;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The words shown by the pointer: the hotspot or carried item under it, and with an item in hand
/// "Use Magnet on Floor grate" in the current language. The text is made again only when one of
/// those changes, so asking every frame costs nothing.
/// </summary>
public sealed class PointerLabel
{
    private readonly Game game;
    private Hotspot? lastHotspot;
    private string lastHotspotLabel = "";
    private int lastHovered = int.MinValue, lastSelected = int.MinValue, lastLanguage = int.MinValue;
    private string text = "";

    public PointerLabel(Game game) => this.game = game;

    /// <summary>The label now; empty over nothing.</summary>
    public string Text
    {
        get
        {
            var hotspot = game.FindService<HotspotInteraction>()?.UnderPointer;
            string hotspotLabel = hotspot?.label ?? "";
            int hovered = game.FindService<GameShell>()?.HoveredItemID ?? -1;
            var inv = game.FindService<InventorySystem>();
            int selected = inv?.SelectedItemID ?? -1;
            int language = game.Service<PlayerSettings>().Language;
            if (hotspot == lastHotspot && ReferenceEquals(hotspotLabel, lastHotspotLabel) && hovered == lastHovered
                && selected == lastSelected && language == lastLanguage) return text;
            lastHotspot = hotspot;
            lastHotspotLabel = hotspotLabel;
            lastHovered = hovered;
            lastSelected = selected;
            lastLanguage = language;
            text = Make(hotspot, hovered, selected, inv);
            return text;
        }
    }

    /// <summary>
    /// A small hint under the label that the hotspot there can be looked at, until the player has
    /// looked once: the right button with a mouse in hand, a long press with a touch screen (where
    /// long presses count); empty otherwise.
    /// </summary>
    public string Hint
    {
        get
        {
            var hi = game.FindService<HotspotInteraction>();
            if (hi is null || hi.HasLooked || hi.UnderPointer?.lookInteraction is null) return "";
            if ((game.FindService<GameShell>()?.HoveredItemID ?? -1) >= 0) return "";
            if ((game.FindService<InventorySystem>()?.SelectedItemID ?? -1) >= 0) return "";
            var input = game.Input;
            bool touch = input.LongPressEnabled ?? input.TouchInHand(game.Device.CurrentPlatform != DeviceInfo.PlatformKind.Desktop);
            return game.Service<ShellTexts>().Get(touch ? "Label_LookHintTouch" : "Label_LookHint");
        }
    }

    private string Make(Hotspot? hotspot, int hovered, int selected, InventorySystem? inv)
    {
        var texts = game.Service<ShellTexts>();
        var over = hovered >= 0 ? inv?.Item(hovered) : null;
        string target = over is not null ? over.Name(game) : hotspot is not null ? hotspot.Label : "";
        var heldItem = selected >= 0 ? inv?.Item(selected) : null;
        if (heldItem is null) return target;
        string held = InSentence(texts, "Object", heldItem.nameLineID, heldItem.Name(game));
        if (target.Length == 0 || hovered == selected) return texts.Format("Label_Use", held);
        // An item held over a character is given, not used.
        if (over is null && hotspot?.Owner.GetComponent<Character>() is not null) return texts.Format("Label_GiveTo", held, target);
        return texts.Format("Label_UseOn", held, InSentence(texts, "With", over?.nameLineID ?? hotspot!.labelLineID, target));
    }

    /// <summary>
    /// A name inside the pointer's sentence, where some languages change its ending ("Benutze
    /// gewachsten Zwirn mit Magnet"): the interface text "FORM_LINE" when there is one, the name as it is otherwise.
    /// </summary>
    private static string InSentence(ShellTexts texts, string form, int lineId, string name)
    {
        if (lineId < 0) return name;
        string key = form + "_" + lineId.ToString(CultureInfo.InvariantCulture);
        return texts.Has(key) ? texts.Get(key) : name;
    }
}
