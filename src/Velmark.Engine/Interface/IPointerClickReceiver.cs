namespace Velmark.Engine.Interface;

/// <summary>Any component on an interface element can implement this to hear: the pointer went down and up over this element without dragging in between.</summary>
public interface IPointerClickReceiver
{
    void PointerClicked(PointerEvent e);
}
