/*
 * Pins down how ActionTransform_Velmark moves, turns and scales a Moveable over time: where it
 * ends, how long the list waits, and what a skip does. Most tests put a "Gate" object and a Mark
 * named "after" in one list; the mark's entry in the journal shows when the list got past the
 * transform. World.Advance steps quarter-second frames, so end times are checked as a range one
 * frame wide. A few tests call Prepare, RunToTime or Skip directly, to reach the action without a
 * running list.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Moveables;
using Velmark.Engine.Logging;
using Velmark.Engine.Spatial;
using Velmark.Studio.Actions.Transform;
using Velmark.Studio.Tests.Actions.Support;
using static Velmark.Studio.Actions.Transform.ActionTransform_Velmark;

namespace Velmark.Studio.Tests.Actions.Transform;

public sealed class TimedTransformTests
{
    private readonly StoryWorld world = new();

    private Moveable Prop(Vector3 at, Vector3 euler = default)
    {
        var o = world.Object("Gate", at);
        o.Placement.EulerAngles = euler;
        return o.AddComponent<Moveable>();
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_relative_move_waits_for_the_movement_and_ends_on_the_offset()
    {
        var gate = Prop(new Vector3(2, 0, 0));
        var move = new ActionTransform_Velmark { linkedProp = gate, toBy = ToBy.By, newVector = new Vector3(1, 0, 0), transitionTime = 2f, waitUntilFinished = true };
        world.List(move, world.Mark("after")).Interact();

        world.Advance(1f);
        // Halfway through the 2 s the gate is halfway along its 1 unit, and the mark has not run
        // because the action makes the list wait.
        Near(new Vector3(2.5f, 0, 0), gate.Placement.LocalPosition);
        Assert.Empty(world.Journal);

        world.Advance(1.25f);
        Assert.Equal(new Vector3(3, 0, 0), gate.Placement.LocalPosition);
        // The bounds are absolute clock times, which works because the list starts before any
        // frame is advanced. The small slack absorbs rounding in the summed frame times.
        Assert.InRange(world.TimeOf("after")!.Value, 2.0, 2.25 + 1e-6);
    }

    [Fact]
    public void A_skip_while_moving_lands_on_the_target_of_the_interrupted_run_not_beyond()
    {
        var gate = Prop(new Vector3(2, 0, 0));
        var move = new ActionTransform_Velmark { linkedProp = gate, toBy = ToBy.By, newVector = new Vector3(1, 0, 0), transitionTime = 2f, waitUntilFinished = true };
        var run = world.List(move, world.Mark("after")).Interact()!;
        world.Advance(1f);

        // The gate stands at 2.5 when the skip comes. Adding the offset again from there would
        // give 3.5; the skip has to use the target stored when the run began, 2 + 1 = 3.
        world.Runner.Skip(run);

        Assert.Equal(new Vector3(3, 0, 0), gate.Placement.LocalPosition);
        Assert.Equal(new Vector3(3, 0, 0), move.nonSkipTargetVector);
        Assert.Equal(["after"], world.Marks);
        // Letting the rest of the original 2 s pass shows that no leftover movement carries the
        // gate on.
        world.Advance(2f);
        Assert.Equal(new Vector3(3, 0, 0), gate.Placement.LocalPosition);
    }

    [Fact]
    public void A_skip_before_any_run_adds_the_offset_once()
    {
        var gate = Prop(new Vector3(2, 0, 0));
        var move = new ActionTransform_Velmark { linkedProp = gate, toBy = ToBy.By, newVector = new Vector3(0, 1.5f, 0), transitionTime = 2f };
        // No list runs here, so the test has to give the action its game through Prepare before
        // calling it directly.
        move.Prepare(world.Game);

        // With no earlier run there is no stored target, so the skip works it out from the current
        // position: 0 + 1.5 on Y.
        move.Skip();

        Assert.Equal(new Vector3(2, 1.5f, 0), gate.Placement.LocalPosition);
    }

    [Fact]
    public void A_turn_about_one_axis_adds_the_offset_to_the_world_angles()
    {
        var wheel = Prop(Vector3.Zero, new Vector3(0, 30, 0));
        var turn = new ActionTransform_Velmark { linkedProp = wheel, transformType = TransformKind.Rotate, toBy = ToBy.By, newVector = new Vector3(0, 90, 0), transitionTime = 1f };
        world.List(turn).Interact();

        // The target is known as soon as the run starts, before any frame: 30 + 90 = 120 degrees.
        // The wider tolerance allows for error in the angle arithmetic.
        Near(new Vector3(0, 120, 0), turn.nonSkipTargetVector, 1e-3f);
        world.Advance(1.25f);
        Assert.True(Angles.Between(Angles.FromEuler(0, 120, 0), wheel.Placement.Rotation) < 0.01f);
    }

    [Fact]
    public void A_turn_about_several_axes_turns_about_the_world_axes_and_leaves_the_object_as_it_was_meanwhile()
    {
        var start = Angles.FromEuler(0, 45, 0);
        var wheel = Prop(Vector3.Zero, new Vector3(0, 45, 0));
        var turn = new ActionTransform_Velmark { linkedProp = wheel, transformType = TransformKind.Rotate, toBy = ToBy.By, newVector = new Vector3(10, 20, 0), transitionTime = 1f };
        turn.Prepare(world.Game);

        // RunToTime is called directly so that the rotation can be inspected between the target
        // being worked out and the first frame of movement.
        Assert.True(turn.RunToTime(1f, false));

        // The target is worked out by turning the object, which is then put back.
        Assert.Equal(start, wheel.Placement.LocalRotation);
        world.Advance(1.25f);
        // Offsets on several axes are not added to the Euler angles; the whole turn is applied
        // after the start rotation, as Concatenate's argument order expresses.
        var expected = Quaternion.Concatenate(start, Angles.FromEuler(10, 20, 0));
        Assert.True(Angles.Between(expected, wheel.Placement.Rotation) < 0.01f);
    }

    [Fact]
    public void A_skip_of_a_half_done_turn_about_several_axes_lands_where_the_turn_was_heading()
    {
        var wheel = Prop(Vector3.Zero, new Vector3(0, 45, 0));
        // Worked out before the list starts, since the wheel's rotation changes as soon as frames
        // run. Half the turn is done at the skip, so turning again from there would overshoot this
        // value.
        var expected = Quaternion.Concatenate(wheel.Placement.Rotation, Angles.FromEuler(10, 20, 0));
        var turn = new ActionTransform_Velmark { linkedProp = wheel, transformType = TransformKind.Rotate, toBy = ToBy.By, newVector = new Vector3(10, 20, 0), transitionTime = 2f, waitUntilFinished = true };
        var run = world.List(turn).Interact()!;
        world.Advance(1f);

        world.Runner.Skip(run);

        Assert.True(Angles.Between(expected, wheel.Placement.Rotation) < 0.01f);
    }

    [Fact]
    public void A_relative_scale_adds_the_offset()
    {
        var lamp = Prop(Vector3.Zero);
        lamp.Placement.LocalScale = new Vector3(2, 2, 2);
        // No transition time is given, so the new scale is in place as soon as Interact returns:
        // (2, 2, 2) + (1, 0, 0.5) = (3, 2, 2.5).
        var grow = new ActionTransform_Velmark { linkedProp = lamp, transformType = TransformKind.Scale, toBy = ToBy.By, newVector = new Vector3(1, 0, 0.5f) };
        world.List(grow).Interact();
        Assert.Equal(new Vector3(3, 2, 2.5f), lamp.Placement.LocalScale);
    }

    /// <summary>
    /// Each row holds a label, the rule and the expected seconds. The label only tells the cases
    /// apart in the test output.
    /// </summary>
    public static TheoryData<string, TimeType, float> DurationRules => new()
    {
        { "value", TimeType.UseValue, 2f },
        { "random in a closed range", TimeType.UseRandom, 1.5f },
        { "variable (uses the stored time)", TimeType.UseVariable, 2f },
        { "parameter by position", TimeType.UseParameter, 3.5f },
        { "speed 5 over 10 units", TimeType.UseSpeed, 2f },
    };

    [Theory, MemberData(nameof(DurationRules))]
    public void Each_duration_rule_gives_the_time_the_action_waits(string rule, TimeType timeType, float seconds)
    {
        _ = rule;
        var gate = Prop(Vector3.Zero);
        // One set of fields serves all the rules. Under UseSpeed transitionTime holds the speed,
        // so 10 units at 5 give 2 s; equal min and max make the random draw predictable;
        // UseVariable has no variable set and falls back on the stored 2 s.
        var move = new ActionTransform_Velmark
        {
            linkedProp = gate, newVector = new Vector3(0, 10, 0), timeType = timeType, waitUntilFinished = true,
            transitionTime = timeType == TimeType.UseSpeed ? 5f : 2f, min = 1.5f, max = 1.5f,
            parameterFloatID = timeType == TimeType.UseParameter ? 1 : -1,
        };
        var list = world.List(move, world.Mark("after"));
        list.useParameters = true;
        // The parameter IDs, 7 and 3, differ from their positions on purpose. parameterFloatID = 1
        // must pick the second entry, 3.5; the first holds 9, so a wrong pick would show as a
        // wrong time.
        list.parameters.Add(new ActionParameter(7, ParameterKind.Integer) { floatValue = 9f });
        list.parameters.Add(new ActionParameter(3, ParameterKind.Float) { floatValue = 3.5f });
        list.Interact();

        // One frame short of the expected time the list must still be waiting; two frames later it
        // must have gone on. Together these bound the duration from both sides.
        world.Advance(seconds - 0.25f);
        Assert.Empty(world.Journal);
        world.Advance(0.5f);
        Assert.Equal(new Vector3(0, 10, 0), gate.Placement.Position);
        Assert.InRange(world.TimeOf("after")!.Value, seconds, seconds + 0.25 + 1e-6);
        // A duration from speed goes into its own field and leaves the speed in transitionTime
        // intact, whereas a parameter's value is written over transitionTime.
        if (timeType == TimeType.UseSpeed) Assert.Equal(2f, move.speedTransiotionTime);
        if (timeType == TimeType.UseParameter) Assert.Equal(3.5f, move.transitionTime);
    }

    [Fact]
    public void A_random_duration_is_drawn_in_the_range_on_each_run_and_kept()
    {
        var gate = Prop(Vector3.Zero);
        var move = new ActionTransform_Velmark { linkedProp = gate, newVector = Vector3.One, timeType = TimeType.UseRandom, min = 1f, max = 3f };
        var list = world.List(move);
        var seen = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            // The draw overwrites transitionTime during Interact, so it can be read at once. The
            // 3.25 s that follow exceed the longest possible duration, so each movement is over
            // before the next run.
            list.Interact();
            Assert.InRange(move.transitionTime, 1f, 3f);
            seen.Add(move.transitionTime);
            world.Advance(3.25f);
        }
        // Asks only that the 20 draws are not all equal, which shows a new draw per run without
        // depending on particular random values.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void A_speed_for_a_relative_move_follows_the_length_of_the_offset()
    {
        // The gate stands far from the origin so that the two readings differ. The offset (0, 6,
        // 8) is 10 long and gives 2 s at speed 5, whereas the distance to (0, 6, 8) as a position
        // would be about 41 and give over 8 s.
        var gate = Prop(new Vector3(40, 0, 0));
        var move = new ActionTransform_Velmark { linkedProp = gate, toBy = ToBy.By, newVector = new Vector3(0, 6, 8), timeType = TimeType.UseSpeed, transitionTime = 5f };
        world.List(move).Interact();
        Assert.Equal(2f, move.speedTransiotionTime, 4);
    }

    [Fact]
    public void A_zero_duration_with_waiting_jumps_and_ends_on_the_first_call()
    {
        var gate = Prop(new Vector3(2, 0, 0));
        var move = new ActionTransform_Velmark { linkedProp = gate, newVector = new Vector3(5, 1, 0), waitUntilFinished = true };
        world.List(move, world.Mark("after")).Interact();

        Assert.Equal(new Vector3(5, 1, 0), gate.Placement.Position);
        Assert.Equal(["after"], world.Marks);
        // The mark ran and the running flag is clear without any Advance, so zero duration does
        // not cost the list a frame even with waiting on.
        Assert.False(move.isRunning);
    }

    [Fact]
    public void Without_waiting_the_list_goes_on_at_once_while_the_object_keeps_moving()
    {
        var gate = Prop(Vector3.Zero);
        var move = new ActionTransform_Velmark { linkedProp = gate, newVector = new Vector3(4, 0, 0), transitionTime = 2f };
        world.List(move, world.Mark("after")).Interact();

        // The mark runs within Interact, and the movement is then carried on by frames alone,
        // reaching the middle after 1 s.
        Assert.Equal(["after"], world.Marks);
        world.Advance(1f);
        Near(new Vector3(2, 0, 0), gate.Placement.Position);
        world.Advance(1.25f);
        Assert.Equal(new Vector3(4, 0, 0), gate.Placement.Position);
    }

    [Fact]
    public void A_move_to_a_marker_and_a_copy_of_a_marker_take_its_placement()
    {
        var spot = world.Object("Spot", new Vector3(1, 2, 3));
        spot.Placement.EulerAngles = new Vector3(0, 90, 0);
        var marker = spot.AddComponent<Marker>();
        var a = Prop(Vector3.Zero);
        var b = Prop(Vector3.Zero);

        world.List(
            new ActionTransform_Velmark { linkedProp = a, marker = marker, useMarker = true },
            new ActionTransform_Velmark { linkedProp = b, marker = marker, transformType = TransformKind.CopyMarker, inWorldSpace = true, transitionTime = 1f, waitUntilFinished = true },
            world.Mark("after")).Interact();
        world.Advance(1.25f);

        // A plain move to a marker takes only its position, so the rotation stays at identity. The
        // CopyMarker action takes the rotation too, and its 1 s transition is what the mark waits
        // for.
        Assert.Equal(new Vector3(1, 2, 3), a.Placement.Position);
        Assert.Equal(Quaternion.Identity, a.Placement.Rotation);
        Near(new Vector3(1, 2, 3), b.Placement.Position);
        Assert.True(Angles.Between(marker.Rotation, b.Placement.Rotation) < 0.01f);
        Assert.Equal(["after"], world.Marks);
    }

    [Fact]
    public void A_waiting_copy_of_a_marker_that_is_not_set_moves_nothing_and_ends_on_its_next_call()
    {
        var gate = Prop(new Vector3(2, 0, 0));
        var copy = new ActionTransform_Velmark { linkedProp = gate, transformType = TransformKind.CopyMarker, transitionTime = 1f, waitUntilFinished = true };
        world.List(copy, world.Mark("after")).Interact();
        // Unlike the cases in Unmovable, the action first reports itself as running, so the list
        // is held for one frame. It then ends on that frame and does not wait out the 1 s.
        Assert.Empty(world.Journal);
        Assert.True(copy.isRunning);

        world.Advance(0.25f);
        Assert.Equal(["after"], world.Marks);
        Assert.False(copy.isRunning);
        Assert.Equal(new Vector3(2, 0, 0), gate.Placement.Position);
        Assert.False(gate.IsMovingAny);
    }

    [Fact]
    public void The_object_and_marker_come_from_parameters_or_constant_ids()
    {
        var byId = Prop(Vector3.Zero);
        byId.Owner.AddComponent<Velmark.Adventure.Identity.ConstantIdTag>().constantID = 41;
        var byParameter = Prop(Vector3.Zero);
        var spot = world.Object("Spot", new Vector3(0, 3, 0), constantID: 42).AddComponent<Marker>();
        // No object or marker reference is set, so both must be found by constant ID when the list
        // runs.
        var move = new ActionTransform_Velmark { constantID = 41, markerID = 42, useMarker = true };
        var list = world.List(move);
        list.Interact();
        Assert.Equal(new Vector3(0, 3, 0), byId.Placement.Position);

        var p = new ActionParameter(0, ParameterKind.SceneObject);
        p.SetValue(byParameter.Owner);
        list.useParameters = true;
        list.parameters.Add(p);
        // With a parameter assigned, its object is used in place of the one constant ID 41 names.
        // The marker still comes from ID 42, and the action keeps the marker it found in its
        // marker field.
        move.parameterID = 0;
        list.Interact();
        Assert.Equal(new Vector3(0, 3, 0), byParameter.Placement.Position);
        Assert.Same(spot, move.marker);
    }

    /// <summary>
    /// Each row is a label, the duration rule, whether a marker is asked for, and the transition
    /// time, which is the speed in the UseSpeed rows. No marker is ever supplied, so the rows that
    /// ask for one have no target.
    /// </summary>
    public static TheoryData<string, TimeType, bool, float> Unmovable => new()
    {
        { "to a marker that is not set", TimeType.UseValue, true, 1f },
        { "at speed 0", TimeType.UseSpeed, false, 0f },
        { "at a negative speed", TimeType.UseSpeed, false, -2f },
        { "at speed 5 to a marker that is not set", TimeType.UseSpeed, true, 5f },
    };

    [Theory, MemberData(nameof(Unmovable))]
    public void A_target_or_duration_that_cannot_be_worked_out_moves_nothing_and_the_list_goes_on(string which, TimeType timeType, bool useMarker, float time)
    {
        _ = which;
        var gate = Prop(new Vector3(2, 0, 0));
        var move = new ActionTransform_Velmark { linkedProp = gate, newVector = new Vector3(9, 9, 9), useMarker = useMarker, timeType = timeType, transitionTime = time, waitUntilFinished = true };
        world.List(move, world.Mark("after")).Interact();
        world.Advance(1f);

        // The mark proves that the list does not hang on an action told to wait, and newVector (9,
        // 9, 9) would show plainly if it were used in place of the missing marker.
        Assert.Equal(new Vector3(2, 0, 0), gate.Placement.Position);
        Assert.Equal(["after"], world.Marks);
        Assert.False(gate.IsMovingAny);
        // Exactly one warning must name the object, so whoever maintains a list can find the
        // action that did nothing.
        Assert.Single(world.Game.Log.Lines(Log.Level.Warning), l => l.Contains("'Gate'") && l.Contains("nothing moves"));

        // A skip puts an object at its target, so it needs the same guard: with nothing to aim at,
        // the gate must stay put.
        move.Skip();
        Assert.Equal(new Vector3(2, 0, 0), gate.Placement.Position);
    }

    [Fact]
    public void Without_a_moveable_the_action_ends_at_once_and_a_skip_does_nothing()
    {
        // Neither linkedProp, a constant ID nor a parameter is given, so there is nothing to move.
        // The waiting flag must not hold the list, and Skip must not throw.
        var move = new ActionTransform_Velmark { newVector = Vector3.One, transitionTime = 1f, waitUntilFinished = true };
        world.List(move, world.Mark("after")).Interact();
        Assert.Equal(["after"], world.Marks);
        move.Skip();
    }

    [Fact]
    public void A_new_action_has_its_title_category_and_defaults()
    {
        var a = new ActionTransform_Velmark();
        Assert.Equal("MOTransform", a.title);
        Assert.Equal(ActionCategory.Custom, a.category);
        // In the tests above, -1 is the value used for "no parameter", while 0 is a valid one; a
        // default of 0 would tie a new action to the first parameter.
        Assert.Equal((-1, -1, -1), (a.parameterID, a.markerParameterID, a.parameterFloatID));
        Assert.True(a.clearExisting);
        Assert.Equal(TransformKind.Translate, a.transformType);
        // The curve must run from 0 to 1, or a movement would not begin at its start and end on
        // its target.
        Assert.Equal(0f, a.timeCurve.Evaluate(0f));
        Assert.Equal(1f, a.timeCurve.Evaluate(1f));
    }
}
