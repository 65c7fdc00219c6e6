namespace Velmark.Engine.Interface;

/// <summary>Any component on an interface element can implement this to hear: the pointer is no longer over the element or any of its children.</summary>
public interface IPointerLeaveReceiver
{
    void PointerLeft(PointerEvent e);
}
