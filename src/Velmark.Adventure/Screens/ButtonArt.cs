using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Screens;

/// <summary>Shows a button's picture for its state: normal, under the pointer, pressed (a disabled button keeps the normal one, dimmed by its tint).</summary>
public sealed class ButtonArt : Component
{
    public InterfaceButton? button;
    public InterfaceImage? image;
    public Sprite? normal;
    public Sprite? hover;
    public Sprite? pressed;

    protected internal override void OnLateFrame()
    {
        if (button is null || image is null) return;
        var s = button.CurrentState switch
        {
            InterfaceButton.State.Hover => hover ?? normal,
            InterfaceButton.State.Pressed => pressed ?? hover ?? normal,
            _ => normal,
        };
        if (s is not null && image.sprite != s) image.sprite = s;
    }
}
