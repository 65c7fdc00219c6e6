/*
 * Pins the order in which a routine and a delayed call run when both fall due in the same frame. A
 * single witness component collects entries from its own calls, the routine and the delayed call,
 * so their relative order shows in one list.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Tests.Core;

public sealed class SameFrameOrderTests
{
    public sealed class Witness : Component
    {
        public readonly List<string> seen = new();
        /// <summary>
        /// Stamps each entry with frame number and phase, so a call in the right order but the
        /// wrong phase still fails.
        /// </summary>
        private void Note(string what) => seen.Add($"{what}@{Game.Clock.FrameCount}:{Game.Phase}");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnLateFrame() => Note("late");
        public void Ring() => Note("delayed");
    }

    [Fact]
    public void A_routine_and_a_delayed_call_due_in_the_same_frame_run_routine_first_between_the_frame_and_late_calls()
    {
        var game = new Game();
        var w = game.CreateObject("w").AddComponent<Witness>();
        // The delayed call is made first, so an order by making would put it first.
        w.CallLater(nameof(Witness.Ring), 0.2f);
        IEnumerator<Wait> Routine()
        {
            yield return Wait.ForSeconds(0.2);
            w.seen.Add($"routine@{game.Clock.FrameCount}:{game.Phase}");
        }
        w.StartRoutine(Routine());

        // Two steps of 0.1 s reach the 0.2 s that both are waiting for, so both fall due in frame
        // 2.
        game.Run(2, 0.1f);

        Assert.Equal(new[]
        {
            "frame@1:Frame", "late@1:Late",
            "frame@2:Frame", "routine@2:Routines", "delayed@2:DelayedCalls", "late@2:Late",
        }, w.seen);
    }
}
