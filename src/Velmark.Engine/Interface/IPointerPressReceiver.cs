namespace Velmark.Engine.Interface;

/// <summary>Any component on an interface element can implement this to hear: the pointer went down over the element (the nearest element up from the hit that has a press receiver).</summary>
public interface IPointerPressReceiver
{
    void PointerPressed(PointerEvent e);
}
