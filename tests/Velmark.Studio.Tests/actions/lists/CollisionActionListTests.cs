/*
 * Checks lists started by solid contacts: the least speed, the periodic type with its shared
 * clock, cut-scenes, and the passing of the touching objects as parameters. The contact tests
 * place walls and kinematic movers with ContactRig and run fixed steps of 0.02 s, while the
 * parameter test calls Interact with an object directly. CollisionActionList.timespan is static
 * and outlives a test; building a ContactRig resets it, so the rig has to come before any count or
 * clock reading.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Contacts;
using Velmark.Engine.Objects;
using Velmark.Studio.Actions.Lists;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.Lists;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other, which matters here
/// because the clock under test is static.
/// </summary>
[Collection(StudioWorldCollection.Name)]
public sealed class CollisionActionListTests
{
    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(2.0f, 1)]
    [InlineData(3.0f, 1)]
    public void A_collision_starts_the_list_only_at_the_least_speed(float speed, int runs)
    {
        var rig = new ContactRig();
        var wall = rig.Place<CollisionActionList>(Vector2.Zero, trigger: false, name: "Wall");
        wall.detects = DetectionKind.AnyObject;
        wall.collisionSpeed = 2f;
        // The boxes are one unit wide, so the mover has half a unit to go before touching. In 40
        // steps, 0.8 s, even the slowest covers 1.2 units: the case with 0 runs does touch and is
        // refused for its speed. A speed equal to the limit counts.
        rig.Mover(new Vector2(-1.5f, 0f), new Vector2(speed, 0f));

        rig.Run(40);

        Assert.Equal(runs, ContactRig.Runs(wall));
    }

    [Fact]
    public void Two_periodic_lists_share_one_clock_that_fills_twice_as_fast_and_the_first_to_fire_resets_it()
    {
        var rig = new ContactRig();
        var quick = rig.Place<CollisionActionList>(Vector2.Zero, trigger: false, name: "Quick");
        // Ten units apart, so each mover overlaps one wall and makes one lasting contact.
        var slow = rig.Place<CollisionActionList>(new Vector2(10f, 0f), trigger: false, name: "Slow");
        foreach (var l in new[] { quick, slow })
        {
            l.detects = DetectionKind.AnyObject;
            l.collisionType = CollisionActionList.WhileLasting;
        }
        quick.collisionSpeed = 1f;
        slow.collisionSpeed = 5f;
        rig.Mover(new Vector2(0.5f, 0f), Vector2.Zero);
        rig.Mover(new Vector2(10.5f, 0f), Vector2.Zero);

        // Two lasting contacts add 0.04 s a step: past 1 s after 26 steps, about half a second.
        rig.Run(24);
        // 24 steps of 0.04 s make at most 0.96 s, still short of quick's 1 s.
        Assert.Equal(0, ContactRig.Runs(quick));
        rig.Run(4);
        Assert.Equal(1, ContactRig.Runs(quick));
        // Firing set the clock back; the few steps since then have added less than 0.2 s.
        Assert.True(CollisionActionList.timespan < 0.2f);

        // 228 steps in all, at about 26 to a run, give 8 runs, or 9 if a run takes 25. The clock
        // is set back near 1 s each time, so it never reaches the 5 s that slow waits for.
        rig.Run(200);
        Assert.Equal(0, ContactRig.Runs(slow));
        Assert.InRange(ContactRig.Runs(quick), 8, 9);
    }

    [Fact]
    public void A_lasting_contact_of_a_list_of_another_type_still_feeds_the_shared_clock()
    {
        var rig = new ContactRig();
        var other = rig.Place<CollisionActionList>(Vector2.Zero, trigger: false);
        // The collision type stays at its default here, so this list is not a periodic one, yet
        // its contact is timed.
        other.detects = DetectionKind.AnyObject;
        rig.Mover(new Vector2(0.5f, 0f), Vector2.Zero);

        rig.Run(11);

        // Eleven steps give 0.2 s and not 0.22: the step on which the contact begins adds nothing,
        // and the ten after it add 0.02 each.
        Assert.Equal(0.2f, CollisionActionList.timespan, 3);
    }

    [Fact]
    public void During_a_cut_scene_a_list_without_whileCutscene_ignores_contacts()
    {
        var rig = new ContactRig();
        var wall = rig.Place<CollisionActionList>(Vector2.Zero, trigger: false);
        wall.detects = DetectionKind.AnyObject;
        var scene = rig.Game.CreateObject("Cut").AddComponent<ActionList>();
        // Hold never ends, so the cut-scene covers the whole run; the check of IsInCutscene at the
        // end confirms it.
        scene.actions.Add(new ContactRig.Hold());
        scene.Interact();
        rig.Mover(new Vector2(-1.5f, 0f), new Vector2(3f, 0f));

        rig.Run(40);

        Assert.True(rig.State.IsInCutscene);
        Assert.Equal(0, ContactRig.Runs(wall));
    }

    /// <summary>
    /// With both flags set, parameter 0 takes the touching object and parameter 1 the list's own
    /// object, so two object parameters are needed. With one flag, parameter 0 takes whichever
    /// object was asked for. The messages are compared whole, so their spelling must match the code
    /// that logs them.
    /// </summary>
    public static TheoryData<bool, bool, ParameterKind[], string?, bool> ParameterCases => new()
    {
        // collider, own, the list's parameter kinds, the message, whether parameter 0 got the touching object
        { true, true, [ParameterKind.SceneObject], "Cannot set the parameters, not enought space for two parameters.", false },
        { true, true, [ParameterKind.SceneObject, ParameterKind.Integer], "Cannot set the value of two parameters as one is not of the type 'Game Object'.", false },
        { true, true, [ParameterKind.SceneObject, ParameterKind.SceneObject], null, true },
        { true, false, [], "Cannot set the parameter, not enought space for the parameter.", false },
        { true, false, [ParameterKind.Integer], "Cannot set the value of parameter 0 ('first') as it is not of the type 'Game Object'.", false },
        { true, false, [ParameterKind.SceneObject], null, true },
        { false, true, [ParameterKind.SceneObject], null, false },
        { false, false, [ParameterKind.SceneObject], null, false },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Parameters_are_set_or_reported_and_the_list_runs_either_way(bool collider, bool own, ParameterKind[] kinds, string? message, bool gotCollider)
    {
        var rig = new ContactRig();
        var wall = rig.Place<CollisionActionList>(Vector2.Zero, trigger: false, name: "Wall");
        wall.useParameters = true;
        wall.colliderAsParam = collider;
        wall.ownColliderAsParam = own;
        for (int i = 0; i < kinds.Length; i++)
            wall.parameters.Add(new ActionParameter(i, kinds[i], i == 0 ? "first" : "second"));
        var crate = rig.Game.CreateObject("Crate");

        // Stands in for a contact with the crate; no physics step is needed.
        wall.Interact(crate);

        // A message about parameters does not stop the list: it runs once in all eight cases.
        Assert.Equal(1, ContactRig.Runs(wall));
        if (message is null) Assert.Empty(rig.Info);
        else Assert.Equal([message], rig.Info);
        // A list without parameters has nothing to read, and null then means that nothing was set.
        SceneObject? first = kinds.Length > 0 ? wall.parameters[0].objectValue : null;
        // Three outcomes for parameter 0: the crate, the wall itself when only its own collider is
        // passed, or still empty after a message or with both flags off.
        if (gotCollider) Assert.Same(crate, first);
        else if (own && !collider) Assert.Same(wall.Owner, first);
        else Assert.Null(first);
        if (collider && own && message is null) Assert.Same(wall.Owner, wall.parameters[1].objectValue);
    }
}
