namespace Velmark.Engine.Interface;

/// <summary>Wheel turns over the element (the nearest element up from the hit that has a wheel receiver).</summary>
public interface IWheelReceiver
{
    void WheelTurned(PointerEvent e);
}
