/*
 * Asks a contact list directly whether it would accept an object, without running any physics. The
 * first test goes through the detection kinds with one candidate whose tag changes, and the second
 * covers the kind that compares with a chosen object. A TriggerActionList serves as the list,
 * since IsObjectCorrect is called on it in the same way for every kind.
 */
using Velmark.Adventure.Contacts;
using Velmark.Engine.Physics;
using Velmark.Studio.Actions.Lists;

namespace Velmark.Studio.Tests.Actions.Lists;

public sealed class DetectionKindTests
{
    // The candidate: tagged "Crate", carrying a FlatBox.
    [Theory]
    [InlineData(DetectionKind.Player, "", false, false)]
    [InlineData(DetectionKind.Player, "", true, true)]
    [InlineData(DetectionKind.AnyObjectWithComponent, "FlatBox", false, true)]
    [InlineData(DetectionKind.AnyObjectWithComponent, "SolidBox", false, false)]
    [InlineData(DetectionKind.AnyObjectWithComponent, "", false, false)]
    [InlineData(DetectionKind.AnyObject, "", false, true)]
    [InlineData(DetectionKind.SetObject, "", false, false)]
    [InlineData(DetectionKind.AnyObjectWithTag, "Crate", false, true)]
    [InlineData(DetectionKind.AnyObjectWithTag, "Barrel", false, false)]
    [InlineData(DetectionKind.AnyObjectWithTag, "", false, false)]
    [InlineData((DetectionKind)7, "Crate", false, false)]
    public void Each_kind_accepts_what_it_names(DetectionKind kind, string name, bool tagPlayer, bool accepted)
    {
        var rig = new ContactRig();
        var list = rig.Game.CreateObject("Zone").AddComponent<TriggerActionList>();
        list.detects = kind;
        // One field serves two kinds: it holds a component's type name for AnyObjectWithComponent
        // and a tag for AnyObjectWithTag. An empty name matches nothing in either.
        list.detectComponent = name;
        var candidate = rig.Game.CreateObject("Candidate");
        // The tag alone makes the candidate a player; it carries no Player component. For the kind
        // cast from 7 the tag does match the name, and the object is still refused.
        candidate.Tag = tagPlayer ? "Player" : "Crate";
        candidate.AddComponent<FlatBox>();

        // AnyObjectWithComponent compares with the components on the object, so "FlatBox" is
        // accepted through the box added above and "SolidBox" is not.
        Assert.Equal(accepted, list.IsObjectCorrect(candidate));
    }

    [Fact]
    public void A_set_object_is_accepted_alone()
    {
        var rig = new ContactRig();
        var list = rig.Game.CreateObject("Zone").AddComponent<TriggerActionList>();
        var chosen = rig.Game.CreateObject("Chosen");
        list.detects = DetectionKind.SetObject;
        list.obToDetect = chosen;

        Assert.True(list.IsObjectCorrect(chosen));
        // The second object differs only in name and identity, and identity is what decides.
        Assert.False(list.IsObjectCorrect(rig.Game.CreateObject("Other")));
    }
}
