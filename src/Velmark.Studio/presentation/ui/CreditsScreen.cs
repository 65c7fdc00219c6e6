using Velmark.Adventure.Screens;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.UI;

/// <summary>
/// The credits over the title: the names rise from below the screen (<see cref="NameContentScroll"/>)
/// and the screen closes itself once the last name has left the top, or when the player closes it.
/// </summary>
public sealed class CreditsScreen : Component
{
    public NameContentScroll? names;
    public UIFader? fader;
    /// <summary>Shows the names; filled from the interface text "Credits_Roll" in the language in force.</summary>
    public InterfaceText? roll;

    public bool IsOpen => Owner.ActiveSelf;

    public void Open()
    {
        Owner.SetActive(true);
        if (roll is not null) roll.text = Game.FindService<ShellTexts>()?.Get("Credits_Roll") ?? "";
        if (names?.GetComponent<InterfaceRect>() is { } rect)
        {
            // Starts with its top edge at the bottom of the screen.
            rect.Refresh();
            float below = rect.ScreenRect.y + rect.ScreenRect.height;
            var p = names.Placement.Position;
            names.Placement.Position = p with { Y = p.Y - below };
        }
        fader?.StartFadeIn();
    }

    public void Close() => Owner.SetActive(false);

    protected override void OnLateFrame()
    {
        if (names?.GetComponent<InterfaceRect>() is not { } rect) return;
        if (rect.ScreenRect.y > Game.Screen.Height) Close();
    }
}
