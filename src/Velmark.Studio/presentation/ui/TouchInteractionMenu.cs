using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Screens;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.UI;

/// <summary>
/// With a touch screen in hand, a tap on a hotspot opens this small menu beside it: use, look at,
/// and use the item held (when one is). It stays by its hotspot while the camera pans
/// (<see cref="HoldInteractionUIOnObject"/> on <see cref="menu"/>), fades in and out
/// (<see cref="UIFader"/>), and closes on a choice, on a tap elsewhere, or when its hotspot goes.
/// A mouse keeps its own way: the left button uses, the right one looks.
/// </summary>
public sealed class TouchInteractionMenu : Component
{
    public HoldInteractionUIOnObject? menu;
    public UIFader? fader;
    public InterfaceButton? itemButton;
    public InterfaceText? useText;
    public InterfaceText? lookText;
    public InterfaceText? itemText;

    private Hotspot? hotspot;
    private bool closing;
    private int openedFrame = -1;

    public Hotspot? Target => hotspot;
    public bool IsOpen => menu is { } m && m.Owner.ActiveSelf && !closing;

    /// <summary>Opens the menu for the hotspot; the framework has made it the current one.</summary>
    public bool Open(Hotspot target)
    {
        if (menu is null) return false;
        hotspot = target;
        closing = false;
        openedFrame = (int)Game.Clock.FrameCount;
        var texts = Game.FindService<ShellTexts>();
        if (useText is not null) useText.text = texts?.Get("Touch_Use") ?? "Use";
        if (lookText is not null) lookText.text = texts?.Get("Touch_Look") ?? "Look at";
        var held = Game.FindService<InventorySystem>()?.SelectedItem;
        if (itemButton is not null) itemButton.Owner.SetActive(held is not null);
        if (itemText is not null && held is not null) itemText.text = held.Name(Game);
        // Enabling takes the hotspot's screen offset afresh (the hold's own start).
        menu.Owner.SetActive(false);
        menu.Owner.SetActive(true);
        fader?.StartFadeIn();
        return true;
    }

    public void Use() => Choose(Hotspot.Verb.Use);

    public void Look() => Choose(Hotspot.Verb.Look);

    public void UseItem() => Choose(Hotspot.Verb.UseItem);

    private void Choose(Hotspot.Verb verb)
    {
        var target = hotspot;
        Close();
        if (target is not { IsDestroyed: false } || Game.FindService<PlayerRoster>()?.Current is not { } player) return;
        var interaction = Game.Service<HotspotInteraction>();
        if (verb == Hotspot.Verb.Look) interaction.Look(player, target);
        else if (verb == Hotspot.Verb.UseItem && Game.FindService<InventorySystem>()?.SelectedItemID is int item and >= 0)
            interaction.Approach(player, target, Hotspot.Verb.UseItem, item);
        else interaction.Approach(player, target, Hotspot.Verb.Use);
    }

    public void Close()
    {
        if (menu is null || !menu.Owner.ActiveSelf) return;
        menu.CancelHold();
        closing = true;
        hotspot = null;
        if (fader is not null) fader.StartFadeOut();
    }

    protected override void OnLateFrame()
    {
        if (menu is null || !menu.Owner.ActiveSelf) return;
        if (closing)
        {
            if (fader?.canvasGroup is not { } group || group.Opacity <= 0f)
            {
                menu.Owner.SetActive(false);
                closing = false;
            }
            return;
        }
        if (hotspot is not { IsDestroyed: false, IsOn: true }) { Close(); return; }
        // A tap that lands off the menu, after the one that opened it, closes it.
        var input = Game.Input;
        if (input.PointerReleased && Game.Clock.FrameCount > openedFrame
            && menu.GetComponent<InterfaceRect>() is { } rect && !rect.Contains(input.PointerPosition)) Close();
    }
}
