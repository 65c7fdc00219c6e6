namespace Velmark.Engine.Physics;

/// <summary>
/// Implemented by components that react to the primary pointer on their object's shapes. Per frame,
/// in this order: left (the object that was under the pointer), entered (the new one), pressed, dragged
/// (every later frame while held, to the pressed object wherever the pointer is), released (to the
/// pressed object, also when released elsewhere).
/// </summary>
public interface IPointerReceiver
{
    void PointerEntered(PointerOnObject e) { }
    void PointerLeft(PointerOnObject e) { }
    void PointerPressed(PointerOnObject e) { }
    void PointerDragged(PointerOnObject e) { }
    void PointerReleased(PointerOnObject e) { }
}
