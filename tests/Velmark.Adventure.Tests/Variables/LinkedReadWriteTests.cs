/*
 * Checks variables that mirror a value kept elsewhere, and the sets that hold variables. A linked
 * variable calls RefreshFromSource before a read and PushToSource on a write; the tests count
 * these calls. The later tests cover pop-up labels, looking up and replacing variables in a set,
 * and scene locals, which StoryVariables keeps by scene name until StartAgain.
 */
using System.Numerics;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Variables;

public sealed class LinkedReadWriteTests
{
    /// <summary>
    /// One row for each way to read. A new getter needs a row here, or nothing checks that it
    /// refreshes first.
    /// </summary>
    public static TheoryData<string, Func<StoryVariable, object>> Reads => new()
    {
        { "boolean", v => v.GetBoolean() },
        { "integer", v => v.GetInteger() },
        { "float", v => v.GetFloat() },
        { "text", v => v.GetText() },
        { "vector", v => v.GetVector() },
        { "pop-up label", v => v.GetPopUpLabel() },
    };

    [Theory, MemberData(nameof(Reads))]
    public void Every_read_of_a_linked_variable_asks_its_source_first(string kind, Func<StoryVariable, object> read)
    {
        // The kind only names the row in the test results.
        _ = kind;
        var v = new StoryVariable(1, "Outside", VariableKind.Integer) { popUpLabels = ["a", "b"] };
        int asked = 0;
        v.RefreshFromSource = _ => asked++;
        // The value read does not matter, only that the source was asked exactly once, even where
        // the getter's type differs from the variable's kind.
        read(v);
        Assert.Equal(1, asked);
    }

    public static TheoryData<string, Action<StoryVariable>> Writes => new()
    {
        { "boolean", v => v.SetBoolean(true) },
        { "integer", v => v.SetInteger(2) },
        { "float", v => v.SetFloat(2.5f) },
        { "text", v => v.SetText("two") },
        { "vector", v => v.SetVector(Vector3.One) },
    };

    [Theory, MemberData(nameof(Writes))]
    public void Every_write_to_a_linked_variable_is_handed_to_its_source(string kind, Action<StoryVariable> write)
    {
        _ = kind;
        var v = new StoryVariable(1, "Outside", VariableKind.Integer);
        int pushed = 0;
        v.PushToSource = _ => pushed++;
        write(v);
        Assert.Equal(1, pushed);
        // Setting PushToSource alone is enough to make the variable count as linked.
        Assert.True(v.IsLinked);
    }

    /// <summary>
    /// With two labels, 0 and 1 are valid. For -1 and 2 the label is empty and the value text falls
    /// back to the number itself.
    /// </summary>
    [Theory]
    [InlineData(-1, "", "-1")]
    [InlineData(0, "Low", "Low")]
    [InlineData(1, "High", "High")]
    [InlineData(2, "", "2")]
    public void A_pop_up_index_outside_its_labels_reads_as_no_label(int index, string label, string text)
    {
        var v = new StoryVariable(0, "Tide", VariableKind.PopUp) { popUpLabels = ["Low", "High"], intValue = index };
        Assert.Equal(label, v.GetPopUpLabel());
        Assert.Equal(text, v.ValueText());
    }

    [Fact]
    public void A_set_finds_by_label_and_a_variable_of_a_known_id_replaces_the_old_one()
    {
        var set = new VariableSet();
        set.Add(new StoryVariable(0, "First", VariableKind.Integer));
        set.variables.Add(null!); // a gap left in edited data
        set.Add(new StoryVariable(1, "Second", VariableKind.Integer));

        // The search has to pass over the null entry, which lies between the two variables.
        Assert.Equal(1, set.GetByLabel("Second")!.id);
        Assert.Null(set.GetByLabel("Third"));

        set.Add(new StoryVariable(0, "First again", VariableKind.Text));
        // The new variable takes the place of the old one with ID 0, so the count stays at 3: two
        // variables and the gap.
        Assert.Equal(3, set.variables.Count);
        Assert.Equal("First again", set.Get(0)!.label);
    }

    [Fact]
    public void Starting_again_forgets_the_kept_locals_and_adopting_a_scene_again_updates_the_definitions()
    {
        var vars = TestWorld.Framework().Service<StoryVariables>();
        // The definition starts at 1 and the play value is set to 9, so the two can be told apart
        // below.
        vars.AdoptScene("Lab", [new StoryVariable(0, "Row", VariableKind.Integer) { intValue = 1 }]).Get(0)!.SetInteger(9);

        // Adopting the same scene again keeps the played value 9 but takes the label from the new
        // definition; its starting value of 1 must not overwrite the 9.
        var again = vars.AdoptScene("Lab", [new StoryVariable(0, "Row count", VariableKind.Integer) { intValue = 1 }]).Get(0)!;
        Assert.Equal((9, "Row count"), (again.intValue, again.label));

        vars.StartAgain();

        Assert.Empty(vars.ScenesWithLocals);
        // With the kept locals gone, the scene is adopted as if for the first time and starts from
        // its defined 1.
        Assert.Equal(1, vars.AdoptScene("Lab", [new StoryVariable(0, "Row", VariableKind.Integer) { intValue = 1 }]).Get(0)!.intValue);
    }
}
