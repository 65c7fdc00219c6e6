namespace Velmark.Engine.Interface;

/// <summary>Any component on an interface element can implement this to hear: the pointer went up after pressing this element, wherever it is now.</summary>
public interface IPointerReleaseReceiver
{
    void PointerReleased(PointerEvent e);
}
