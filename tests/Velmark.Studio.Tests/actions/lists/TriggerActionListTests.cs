/*
 * Checks when a zone starts its list: on entering, on leaving or on each step inside, and what
 * makes it ignore an object. Movers made by ContactRig cross a one-unit zone at the origin at 5
 * units a second, so 30 steps of 0.02 s take them 3 units, from x = -2 to x = 1. The runs of the
 * zone's counting action tell what got through. The story's switch for triggers is tested by
 * calling IsObjectCorrect directly.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Contacts;
using Velmark.Studio.Actions.Lists;

namespace Velmark.Studio.Tests.Actions.Lists;

public sealed class TriggerActionListTests
{
    // A mover enters the unit zone at the origin from the left at 5 units/s, crosses it and leaves:
    // it is inside for about 0.4 s (20 fixed steps).
    [Theory]
    [InlineData(TriggerActionList.WhenEntering, 1)]
    [InlineData(TriggerActionList.WhenLeaving, 1)]
    public void Entering_and_leaving_each_start_the_list_once(int type, int runs)
    {
        var rig = new ContactRig();
        var zone = rig.Place<TriggerActionList>(Vector2.Zero, trigger: true);
        zone.triggerType = type;
        rig.Mover(new Vector2(-2f, 0f), new Vector2(5f, 0f), tag: "Player");

        // After 20 steps the mover is at x = 0, in the middle of the zone: it has entered and not
        // yet left. After 40 more it is at x = 4, well past it.
        rig.Run(20);
        Assert.Equal(type == TriggerActionList.WhenEntering ? 1 : 0, ContactRig.Runs(zone));
        rig.Run(40);
        Assert.Equal(runs, ContactRig.Runs(zone));
    }

    [Fact]
    public void Staying_inside_starts_the_list_on_every_physics_step()
    {
        var rig = new ContactRig();
        var zone = rig.Place<TriggerActionList>(Vector2.Zero, trigger: true);
        zone.triggerType = TriggerActionList.WhileInside;
        rig.Mover(new Vector2(0.2f, 0f), Vector2.Zero, tag: "Player");

        rig.Run(1);
        // Taken as a starting value, so the test does not depend on whether the step of entering
        // counts as staying inside.
        int first = ContactRig.Runs(zone);
        rig.Run(10);

        // One frame of 0.02 s is one fixed step: ten more frames, ten more runs.
        Assert.Equal(first + 10, ContactRig.Runs(zone));
    }

    [Fact]
    public void A_zone_listening_for_the_player_ignores_other_objects_and_a_cut_scene_ignores_all()
    {
        var rig = new ContactRig();
        var zone = rig.Place<TriggerActionList>(Vector2.Zero, trigger: true);
        // This mover takes the same way as the players below, so its tag is what keeps the count
        // at 0.
        rig.Mover(new Vector2(-2f, 0f), new Vector2(5f, 0f), tag: "Crate");
        rig.Run(30);
        Assert.Equal(0, ContactRig.Runs(zone));

        // Hold keeps the cut-scene going to the end of the test, so the last mover also crosses
        // during it.
        var hold = new ContactRig.Hold();
        var scene = rig.Game.CreateObject("Cut").AddComponent<ActionList>();
        scene.actions.Add(hold);
        scene.Interact();
        Assert.True(rig.State.IsInCutscene);
        rig.Mover(new Vector2(-2f, 0.3f), new Vector2(5f, 0f), tag: "Player");
        rig.Run(30);
        Assert.Equal(0, ContactRig.Runs(zone));

        // The flag alone makes the difference now. The earlier player entered while it was off and
        // gets no run afterwards; the single run comes from the third mover's entry.
        zone.whileCutscene = true;
        rig.Mover(new Vector2(-2f, -0.3f), new Vector2(5f, 0f), tag: "Player");
        rig.Run(30);
        Assert.Equal(1, ContactRig.Runs(zone));
    }

    [Fact]
    public void Triggers_switched_off_by_the_story_are_ignored_unless_the_list_reacts_in_cut_scenes()
    {
        var rig = new ContactRig();
        var zone = rig.Place<TriggerActionList>(Vector2.Zero, trigger: true);
        zone.detects = DetectionKind.AnyObject;
        // The switch is the story's, not the zone's: the zone keeps its collider on and refuses
        // objects while it is off.
        rig.State.TriggersEnabled = false;
        var mover = rig.Game.CreateObject("Anything");

        Assert.False(zone.IsObjectCorrect(mover));
        // whileCutscene lifts the refusal for an object, but null is refused even then.
        zone.whileCutscene = true;
        Assert.True(zone.IsObjectCorrect(mover));
        Assert.False(zone.IsObjectCorrect(null));
    }

    [Fact]
    public void Turning_the_collider_off_and_on_and_the_message_without_one()
    {
        var rig = new ContactRig();
        var zone = rig.Place<TriggerActionList>(Vector2.Zero, trigger: true);
        Assert.True(zone.IsOn());
        zone.TurnOff();
        Assert.False(zone.IsOn());
        rig.Mover(new Vector2(-2f, 0f), new Vector2(5f, 0f), tag: "Player");
        // The player passes through the whole zone while its collider is off, so no contact is
        // reported.
        rig.Run(30);
        Assert.Equal(0, ContactRig.Runs(zone));
        zone.TurnOn();
        Assert.True(zone.IsOn());

        var bare = rig.Game.CreateObject("Bare").AddComponent<TriggerActionList>();
        // Without a collider a list counts as off, and switching it logs a message naming the
        // object instead of throwing.
        Assert.False(bare.IsOn());
        bare.TurnOn();
        bare.TurnOff();
        Assert.Contains("[Adventure] Cannot turn Bare on because it has no Collider component.", rig.Game.Log.Lines());
        Assert.Contains("[Adventure] Cannot turn Bare off because it has no Collider component.", rig.Game.Log.Lines());
    }
}
