/*
 * Checks how a speaker row lists its constant IDs and how a dialog table grows as speakers are
 * added. Both work on plain objects, with no game or scene, so each test builds what it needs and
 * shares nothing that changes.
 */
using QuickDialog;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

public sealed class SpeakerTableTests
{
    public static TheoryData<int, int[]?, int[]> IdLists => new()
    {
        { 5, null, [5] },
        { 5, [], [5] },
        { 5, [7, 9], [5, 7, 9] },
        { 0, [0, 3], [0, 0, 3] },
    };

    [Theory]
    [MemberData(nameof(IdLists))]
    public void The_ID_list_is_the_primary_ID_then_the_alternatives_in_order(int primary, int[]? alternatives, int[] expected)
    {
        var row = new SpeakerInfo { speakerName = "Pim", constantID = primary, constantIDs = alternatives };
        var list = row.GetConstantIDList();
        Assert.Equal(expected, list);
        // The result must be the caller's own list: for 5 and [7, 9], adding 42 here must not make
        // the next call return [5, 7, 9, 42].
        list.Add(42);
        Assert.Equal(expected, row.GetConstantIDList());
    }

    [Fact]
    public void Adding_a_speaker_to_an_empty_table_gives_one_row()
    {
        var data = new QuickDialogData();
        data.AddSpeaker("Juna", 1001);
        var row = Assert.Single(data.speakers);
        Assert.Equal(("Juna", 1001), (row.speakerName, row.constantID));
        Assert.Null(row.constantIDs);
        Assert.Equal(new[] { 1001 }, row.GetConstantIDList());
    }

    [Fact]
    public void Adding_a_speaker_keeps_the_rows_in_order_in_a_new_longer_array()
    {
        var data = new QuickDialogData();
        data.AddSpeaker("Juna", 1001);
        data.AddSpeaker("Aldo", 1002);
        var before = data.speakers;
        data.AddSpeaker("Pim", 1003);
        // Code that holds the earlier array keeps seeing two rows, while the row objects
        // themselves are carried over by reference.
        Assert.NotSame(before, data.speakers);
        Assert.Equal(2, before.Length);
        Assert.Equal(new[] { "Juna", "Aldo", "Pim" }, data.speakers.Select(s => s.speakerName));
        Assert.Same(before[0], data.speakers[0]);
    }
}
