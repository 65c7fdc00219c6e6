/*
 * Feeds pointer positions to a CheckSwipe component and reads which of its four direction lists
 * ran. The nested Swipe class wires the component to counting lists on a ContactRig; Pointer then
 * plays one frame per input, so a swipe is a press, one or more moves with the button down, and a
 * release. The tests cover judging at the release, judging during the movement, and a direction
 * that has no list.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Gestures;
using Velmark.Studio.Actions.Lists;
using static Velmark.Studio.Actions.Lists.CheckSwipe;

namespace Velmark.Studio.Tests.Actions.Lists;

public sealed class CheckSwipeTests
{
    /// <summary>
    /// Swipes are measured from this press, so the tests' offsets equal the distance swiped: +120
    /// in x ends at 520, 300.
    /// </summary>
    private static readonly Vector2 Start = new(400f, 300f);

    private sealed class Swipe
    {
        public Swipe(SwipeMethod method, bool afterRelease = true)
        {
            Rig = new ContactRig();
            Check = Rig.Game.CreateObject("Swipe").AddComponent<CheckSwipe>();
            Check.swipeMethod = method;
            Check.swipeAfterRelease = afterRelease;
            Check.leftAction = List("Left");
            Check.rightAction = List("Right");
            Check.upAction = List("Up");
            Check.downAction = List("Down");
            // One frame passes with the fields set before the first pointer input arrives.
            Rig.Run(1);
        }

        public ContactRig Rig { get; }
        public CheckSwipe Check { get; }

        /// <summary>
        /// The counting action is the list's first, which is where ContactRig.Runs looks for it.
        /// </summary>
        private ActionList List(string name)
        {
            var l = Rig.Game.CreateObject(name).AddComponent<ActionList>();
            l.kind = ActionListKind.Background;
            l.actions.Add(new ContactRig.Counting());
            return l;
        }

        /// <summary>
        /// The input is fed before the frame that reads it. Two calls without a move between them
        /// would be two frames of the same pointer.
        /// </summary>
        public void Pointer(Vector2 at, bool down)
        {
            Rig.Game.Input.FeedPointer(at, down);
            Rig.Run(1);
        }

        /// <summary>Which lists have run, as "Left=1" pairs, in direction order.</summary>
        public string Started() => string.Join(",",
            new[] { Check.leftAction, Check.rightAction, Check.upAction, Check.downAction }
                .OfType<ActionList>().Where(l => ContactRig.Runs(l) > 0).Select(l => $"{l.Owner.Name}={ContactRig.Runs(l)}"));
    }

    // Screen pixels, origin lower left: +y is up.
    [Theory]
    [InlineData(SwipeMethod.Dual, 120f, 120f, "Right=1")]
    [InlineData(SwipeMethod.Dual, -120f, -121f, "Down=1")]
    [InlineData(SwipeMethod.Dual, 90f, 0f, "")]
    [InlineData(SwipeMethod.Dual, 0f, -90f, "")]
    [InlineData(SwipeMethod.Horizontal, -150f, 0f, "Left=1")]
    [InlineData(SwipeMethod.Horizontal, 0f, 300f, "")]
    [InlineData(SwipeMethod.Vertical, 0f, 150f, "Up=1")]
    [InlineData(SwipeMethod.Vertical, 300f, 0f, "")]
    public void A_swipe_judged_at_the_release_starts_one_list(SwipeMethod method, float dx, float dy, string started)
    {
        // In Dual the longer axis wins: -120 against -121 gives Down, while the tie 120 against
        // 120 goes to the horizontal, Right. An offset of 90 is too short on either axis, and the
        // single-axis methods ignore even 300 pixels on the other axis.
        var s = new Swipe(method);
        s.Pointer(Start, true);
        s.Pointer(Start + new Vector2(dx, dy), true);
        Assert.Equal("", s.Started());

        s.Pointer(Start + new Vector2(dx, dy), false);

        Assert.Equal(started, s.Started());
        // The tracking is cleared after a swipe that was too short as well as after one that
        // started a list; -1 is the number for no direction.
        Assert.False(s.Check.swipeStart);
        Assert.Equal(SwipeDirection.None, s.Check.swipeDirectionE);
        Assert.Equal(-1, s.Check.swipeDirection);
    }

    [Fact]
    public void Without_swipeAfterRelease_the_list_starts_during_the_movement_and_not_again_before_the_next_press()
    {
        var s = new Swipe(SwipeMethod.Horizontal, afterRelease: false);
        s.Pointer(Start, true);
        s.Pointer(Start + new Vector2(60f, 0f), true);
        Assert.Equal("", s.Started());

        // 60 pixels were too few and 101 are enough. The list starts with the button still down.
        s.Pointer(Start + new Vector2(101f, 0f), true);
        Assert.Equal("Right=1", s.Started());
        // Neither moving on to 400 nor releasing starts the list again; a new press has to come
        // first, after which 120 pixels give the second run.
        s.Pointer(Start + new Vector2(400f, 0f), true);
        s.Pointer(Start + new Vector2(400f, 0f), false);
        Assert.Equal("Right=1", s.Started());

        s.Pointer(Start, true);
        s.Pointer(Start + new Vector2(120f, 0f), true);
        Assert.Equal("Right=2", s.Started());
    }

    [Fact]
    public void A_direction_without_a_list_ends_the_tracking_and_a_swipe_past_the_tolerance_walks_no_one()
    {
        var s = new Swipe(SwipeMethod.Horizontal);
        s.Check.rightAction = null;
        var order = s.Rig.Game.Service<InputOrder>();

        s.Pointer(Start, true);
        s.Pointer(Start + new Vector2(150f, 0f), true);
        // Past the tolerance the swipe holds the input while the button is down, although no list
        // is set for its direction. The release then goes to the holders, and the hold must be
        // gone afterwards or later input would stay blocked.
        Assert.True(order.IsHeld);
        s.Pointer(Start + new Vector2(150f, 0f), false);

        Assert.Equal("holders", order.LastRelease);
        Assert.False(order.IsHeld);
        Assert.False(s.Check.swipeStart);
        Assert.Equal("", s.Started());
    }
}
