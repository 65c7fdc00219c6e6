namespace Velmark.Engine.Interface;

/// <summary>
/// Drags of the pointer that went down over the element (the nearest element up from the hit that
/// has a drag receiver). A drag starts once the pointer has moved past the drag threshold; it
/// cancels the click of the press.
/// </summary>
public interface IPointerDragReceiver
{
    void DragStarted(PointerEvent e);
    void Dragged(PointerEvent e);
    void DragEnded(PointerEvent e);
}
