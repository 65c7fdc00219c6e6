using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Gestures;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Lists;

/// <summary>
/// Starts one of four lists when the player swipes left, right, up or down by more than
/// <see cref="swipeTolerance"/> pixels: judged at the release, or (without <see cref="swipeAfterRelease"/>)
/// on every frame while the pointer is held. One swipe starts at most one list.
///
/// A press that has moved past the tolerance in a direction that counts takes the pointer from the
/// scene until the pointer is up, so the release of a swipe walks no one and reaches no hotspot.
/// </summary>
public sealed class CheckSwipe : Component
{
    public enum SwipeMethod { Horizontal = 0, Vertical = 1, Dual = 2 }

    public enum SwipeDirection { None = -1, Left = 0, Right = 1, Up = 2, Down = 3 }

    public bool swipeAfterRelease = true;
    public SwipeMethod swipeMethod = SwipeMethod.Horizontal;
    /// <summary>Least movement in screen pixels that counts.</summary>
    public float swipeTolerance = 100f;
    /// <summary>Pointer position where the swipe began (screen pixels, origin lower left).</summary>
    public Vector3 cursorPos;
    public bool swipeStart;
    public int swipeDirection = -1;
    public SwipeDirection swipeDirectionE = SwipeDirection.None;
    public ActionList? leftAction;
    public ActionList? rightAction;
    public ActionList? upAction;
    public ActionList? downAction;

    private bool holding;

    /// <summary>Begins tracking a swipe at the pointer's position now.</summary>
    public void StartSwipe()
    {
        swipeStart = true;
        var p = Game.Input.PointerPosition;
        cursorPos = new Vector3(p, 0f);
    }

    protected override void OnFrame()
    {
        var input = Game.Input;
        if (input.PointerPressed) StartSwipe();
        else if (!swipeStart)
        {
            if (!input.PointerHeld) LetGo();
            return;
        }
        if (!swipeAfterRelease)
        {
            CheckMovement();
            if (input.PointerReleased) swipeStart = false;
        }
        else if (input.PointerReleased)
        {
            CheckMovement();
            swipeStart = false;
        }
        if (swipeStart && input.PointerHeld && Judge() != SwipeDirection.None) Hold();
        else if (!input.PointerHeld) LetGo();
    }

    protected override void OnDisable() => LetGo();

    /// <summary>Judges the movement so far and starts the list of the direction found.</summary>
    public void CheckMovement()
    {
        var found = Judge();
        if (found == SwipeDirection.None) return;
        swipeDirectionE = found;
        swipeDirection = (int)found;
        ListFor(found)?.Interact();
        swipeDirection = -1;
        swipeDirectionE = SwipeDirection.None;
        swipeStart = false;
    }

    /// <summary>The direction of the movement since <see cref="cursorPos"/>, or none within the tolerance.</summary>
    public SwipeDirection Judge()
    {
        var now = Game.Input.PointerPosition;
        float dx = cursorPos.X - now.X;
        float dy = cursorPos.Y - now.Y;
        return swipeMethod switch
        {
            SwipeMethod.Horizontal => Horizontal(dx),
            SwipeMethod.Vertical => Vertical(dy),
            SwipeMethod.Dual => MathF.Abs(dx) >= MathF.Abs(dy) ? Horizontal(dx) : Vertical(dy),
            _ => SwipeDirection.None,
        };
    }

    private SwipeDirection Horizontal(float dx) =>
        dx > swipeTolerance ? SwipeDirection.Left : dx < -swipeTolerance ? SwipeDirection.Right : SwipeDirection.None;

    private SwipeDirection Vertical(float dy) =>
        dy < -swipeTolerance ? SwipeDirection.Up : dy > swipeTolerance ? SwipeDirection.Down : SwipeDirection.None;

    private ActionList? ListFor(SwipeDirection d) => d switch
    {
        SwipeDirection.Left => leftAction,
        SwipeDirection.Right => rightAction,
        SwipeDirection.Up => upAction,
        SwipeDirection.Down => downAction,
        _ => null,
    };

    private void Hold()
    {
        if (holding || Game.FindService<InputOrder>() is not { } order) return;
        order.Hold(this);
        holding = true;
    }

    private void LetGo()
    {
        if (!holding) return;
        holding = false;
        Game.FindService<InputOrder>()?.LetGo(this);
    }
}
