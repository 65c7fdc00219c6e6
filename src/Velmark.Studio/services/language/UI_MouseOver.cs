using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Services.Language;

/// <summary>Shows its element's tooltip text while the pointer is over the element.</summary>
public sealed class UI_MouseOver : Component, IPointerEnterReceiver, IPointerLeaveReceiver
{
    public UI_Tooltip? tooltip;
    public OwnLanguagePack texts = new();

    public void PointerEntered(PointerEvent e)
    {
        if (tooltip is { IsDestroyed: false }) tooltip.SetText(texts);
    }

    public void PointerLeft(PointerEvent e)
    {
        if (tooltip is { IsDestroyed: false }) tooltip.Hide();
    }
}
