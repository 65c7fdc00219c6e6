/*
 * Supplies the shared setup for the interface tests: a running game with one canvas, a pointer
 * driven frame by frame, and components that record what reaches them. Pointer methods feed the
 * input first and then step the game, so their effects can be read as soon as they return. The
 * fixture remembers whether the button is held, which makes a move between Press and Release a
 * drag. PointerRecorder and CallTarget turn events and calls into strings that tests compare in
 * order.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

/// <summary>A game with a 400 x 200 screen and one canvas at scale 1, and a pointer to drive.</summary>
internal sealed class InterfaceFixture
{
    public const float Frame = 1f / 60f;

    public InterfaceFixture(int width = 400, int height = 200)
    {
        Game = new Game();
        Game.Screen.Width = width;
        Game.Screen.Height = height;
        Canvas = InterfaceBuilder.Canvas(Game, "Canvas");
        // Fixed scaling keeps one canvas unit equal to one pixel whatever size is passed in, so
        // tests can use the same numbers for both. The step after it lays the canvas out.
        Canvas.scaling = InterfaceCanvas.Scaling.Fixed;
        Game.Step(Frame);
    }

    public Game Game { get; }
    public InterfaceCanvas Canvas { get; }
    public SceneObject Root => Canvas.Owner;
    public bool Down { get; private set; }

    public void Step(int frames = 1) => Game.Run(frames, Frame);

    public void MoveTo(float x, float y)
    {
        // Passing on the held state keeps a press alive while moving; feeding false here would end
        // a drag.
        Game.Input.FeedPointer(new Vector2(x, y), Down);
        Step();
    }

    public void Press(float x, float y)
    {
        // The state is stored as well as fed, because later moves read it. Position and press
        // arrive in the same frame.
        Down = true;
        Game.Input.FeedPointer(new Vector2(x, y), true);
        Step();
    }

    public void Release(float x, float y)
    {
        Down = false;
        Game.Input.FeedPointer(new Vector2(x, y), false);
        Step();
    }

    /// <summary>Moves there, presses and releases over three frames.</summary>
    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Press(x, y);
        // Afterwards the pointer stays at this point, so hover state remains until the next move.
        Release(x, y);
    }

    /// <summary>
    /// Compares to a number of decimals, for boxes whose anchors, such as 0.1, have no exact float
    /// value.
    /// </summary>
    public static void Near(RectF expected, RectF actual, int digits = 3)
    {
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
        Assert.Equal(expected.width, actual.width, digits);
        Assert.Equal(expected.height, actual.height, digits);
    }

    public InterfaceImage Panel(string name, RectF box, SceneObject? parent = null) =>
        InterfaceBuilder.Image(parent ?? Root, name, box, Rgba.White);
}

/// <summary>Writes down every pointer event it receives, with its object's name.</summary>
public sealed class PointerRecorder : Component, IPointerEnterReceiver, IPointerLeaveReceiver, IPointerPressReceiver,
    IPointerReleaseReceiver, IPointerClickReceiver
{
    public List<string> events = new();

    /// <summary>
    /// Entries read like "press Back", so one list can show the order of events.
    /// </summary>
    private void Note(string what) => events.Add($"{what} {Owner.Name}");
    public void PointerEntered(PointerEvent e) => Note("enter");
    public void PointerLeft(PointerEvent e) => Note("leave");
    public void PointerPressed(PointerEvent e) => Note("press");
    public void PointerReleased(PointerEvent e) => Note("release");
    public void PointerClicked(PointerEvent e) => Note("click");
}

/// <summary>Operations that buttons bind to by name.</summary>
public sealed class CallTarget : Component
{
    /// <summary>
    /// Buttons find the operations below by name and argument type, also from scene data, so
    /// renaming one breaks bindings that the compiler cannot check.
    /// </summary>
    public List<string> calls = new();

    public void Open() => calls.Add("Open()");
    public void SwitchTo(string name) => calls.Add($"SwitchTo({name})");
    public void SelectAttack(int type) => calls.Add($"SelectAttack({type})");
    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.25 reads the same on any machine.
    /// </summary>
    public void SetVolume(float v) => calls.Add($"SetVolume({v.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    public void SelectBomb(bool on) => calls.Add($"SelectBomb({on})");
}
