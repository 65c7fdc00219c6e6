using QuickDialog;
using Velmark.Adventure.Logging;
using Velmark.Engine.Logging;
using Velmark.Studio.Tests.Core;
using Dialog = QuickDialog.QuickDialog;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

[Collection(StudioWorldCollection.Name)]
public sealed class QuickDialogRuntimeTests
{
    private const string Asset = """
        {
          "qDialogs": [
            { "name": "Intro", "sceneName": "01_Workshop", "showLipAnimation": true, "token": ["draft 2"],
              "lineIds": [1, 2, 3], "speaker": ["Aldo", "Juna", "Aldo"], "gestureAnimations": [3, -1] },
            { "name": "Remarks", "lineIds": [25], "speaker": ["Juna"] }
          ],
          "speakers": [
            { "speakerName": "Juna", "constantID": 1001 },
            { "speakerName": "Pim", "constantID": 5, "constantIDs": [7, 9] }
          ]
        }
        """;

    [Fact]
    public void The_first_lookup_of_any_kind_loads_the_asset_once()
    {
        using var content = new QuickDialogContent(Asset);
        Assert.False(QuickDialogRuntime.initialized);
        Assert.Equal(1001, QuickDialogRuntime.GetConstantIDofNPC("Juna"));
        Assert.True(QuickDialogRuntime.initialized);
        var loaded = QuickDialogRuntime.data;

        // The asset is kept: a changed file and a second Initialize change nothing.
        File.WriteAllText(content.AssetFile, """{ "qDialogs": [], "speakers": [] }""");
        QuickDialogRuntime.Initialize();
        Assert.Same(loaded, QuickDialogRuntime.data);
        Assert.Same(loaded.speakers[1], QuickDialogRuntime.speakerIDs["Pim"]);
        Assert.Equal("Remarks", QuickDialogRuntime.GetQDialog(1)!.name);
    }

    [Fact]
    public void A_dialog_comes_by_index_and_the_index_is_written_to_the_debug_log()
    {
        using var content = new QuickDialogContent(Asset);
        var debug = content.Game.Service<AdventureLog>();

        // A negative index is still a lookup: it loads the table, but writes no index.
        Assert.Null(QuickDialogRuntime.GetQDialog(-1));
        Assert.True(QuickDialogRuntime.initialized);
        Assert.Empty(content.Game.Log.Entries);
        Assert.Empty(debug.InformationLines);

        Dialog d = QuickDialogRuntime.GetQDialog(0)!;
        Assert.Equal("Intro", d.name);
        Assert.Equal(new[] { 3, -1 }, d.gestureAnimations);
        Assert.Equal(["0"], debug.InformationLines);
        Assert.Empty(content.Game.Log.Entries);
        Assert.Null(QuickDialogRuntime.GetQDialog(2));
    }

    [Fact]
    public void Line_IDs_come_as_a_new_array_and_an_unknown_dialog_gives_an_empty_one()
    {
        using var content = new QuickDialogContent(Asset);
        var ids = QuickDialogRuntime.GetLineIDs(0);
        Assert.Equal(new[] { 1, 2, 3 }, ids);
        ids[0] = 99;
        Assert.Equal(1, QuickDialogRuntime.GetQDialog(0)!.lineIds[0]);
        Assert.Empty(QuickDialogRuntime.GetLineIDs(-1));
        Assert.Empty(QuickDialogRuntime.GetLineIDs(2));
    }

    [Theory]
    [InlineData("Juna", 1001)]
    [InlineData("Pim", 5)]
    [InlineData("juna", -1)]
    [InlineData(" Juna", -1)]
    [InlineData("Juna ", -1)]
    [InlineData("Nobody", -1)]
    [InlineData("", -1)]
    public void Speakers_are_found_by_their_exact_name_and_an_unknown_one_is_minus_one(string name, int id)
    {
        using var content = new QuickDialogContent(Asset);
        Assert.Equal(id, QuickDialogRuntime.GetConstantIDofNPC(name));
        Assert.Equal(id != -1, QuickDialogRuntime.GetSpeakerInfoOfNPC(name) is not null);
    }

    public static TheoryData<string?, string?> EmptyTables => new()
    {
        { null, null },                                            // no asset at all
        { """{ "qDialogs": [ { "name": "A" ] }""", "line 1" },      // broken JSON
        { """{ "lines": [] }""", "lines" },                         // another kind of asset
    };

    [Theory]
    [MemberData(nameof(EmptyTables))]
    public void A_missing_or_unreadable_asset_is_an_empty_table_and_a_broken_one_is_reported_with_its_file(string? asset, string? reported)
    {
        using var content = new QuickDialogContent(asset);
        Assert.Null(QuickDialogRuntime.GetQDialog(0));
        Assert.Null(QuickDialogRuntime.GetSpeakerInfoOfNPC("Juna"));
        Assert.Equal(-1, QuickDialogRuntime.GetConstantIDofNPC("Juna"));
        Assert.True(QuickDialogRuntime.initialized);
        var errors = content.Game.Log.Lines(Log.Level.Error).ToList();
        if (reported is null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.Contains(content.AssetFile, StringComparison.Ordinal) && e.Contains(reported, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_world_starts_with_the_table_unloaded()
    {
        using (new QuickDialogContent(Asset)) QuickDialogRuntime.Initialize();
        using var other = new QuickDialogContent(null);
        Assert.False(QuickDialogRuntime.initialized);
        Assert.Null(QuickDialogRuntime.GetQDialog(0));
    }

    [Fact]
    public void Rows_without_a_name_or_named_twice_and_dialogs_short_of_speakers_are_reported()
    {
        using var content = new QuickDialogContent("""
            {
              "qDialogs": [ { "name": "Short", "lineIds": [1, 2], "speaker": ["Juna"] } ],
              "speakers": [
                { "speakerName": "Juna", "constantID": 1 },
                { "speakerName": "Juna", "constantID": 2 },
                { "speakerName": null, "constantID": 3 }
              ]
            }
            """);
        Assert.Equal(1, QuickDialogRuntime.GetConstantIDofNPC("Juna"));
        var errors = content.Game.Log.Lines(Log.Level.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains(content.AssetFile, e, StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'Juna' appears twice", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'Short'", StringComparison.Ordinal));
    }
}
