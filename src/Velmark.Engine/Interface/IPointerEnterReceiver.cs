namespace Velmark.Engine.Interface;

/// <summary>Any component on an interface element can implement this to hear: the pointer came over the element or one of its children.</summary>
public interface IPointerEnterReceiver
{
    void PointerEntered(PointerEvent e);
}
