using Raylib_cs;
using Velmark.Engine.Input;

namespace Velmark.Backend.Hosting;

/// <summary>Feeds the window's mouse, touch and keyboard to the engine's input, once per frame.</summary>
public sealed class WindowInput
{
    public void Feed(InputState input, HostContext context)
    {
        // A finger on the screen makes it a touch device; a mouse that moves or clicks with no finger down
        // makes it a mouse, and so does the start (a window has a mouse), whatever the platform.
        if (Raylib.GetTouchPointCount() > 0) input.FeedDevice(InputState.PointerDevice.Touch);
        else if (input.Device == InputState.PointerDevice.Unknown || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero
            || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right))
            input.FeedDevice(InputState.PointerDevice.Mouse);
        var m = Raylib.GetMousePosition();
        input.FeedPointer(context.ToScreen(m), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.FeedSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.FeedScroll(wheel);
        // A key pressed and let go within one frame is only in raylib's queue of presses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.ToEngine(k) is var key && key != Key.None && !Raylib.IsKeyDown((KeyboardKey)k))
            {
                input.FeedKey(key, true);
                input.FeedKey(key, false);
            }
        var keys = KeyMap.Pairs;
        for (int i = 0; i < keys.Length; i++) input.FeedKey(keys[i].Engine, Raylib.IsKeyDown(keys[i].Raylib));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0x10000) input.FeedCharacter((char)c);
    }
}
