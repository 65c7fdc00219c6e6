/*
 * Checks that items defined in a content file run the action lists their interactions name. The
 * test writes the catalogue and the lists to a temporary content folder, starts the framework on
 * it and then combines, looks at and uses items. Each list speaks one line, so the newest speech
 * line tells which list ran.
 */
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Inventory;

public sealed class ItemListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder belongs to one test and
    /// is removed in Dispose.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single braces stay JSON. The
    /// text goes in unescaped and must not contain quotes or backslashes.
    /// </summary>
    private static string Says(string text) => $$"""{ "kind": "Background", "actions": [ { "$type": "SpeechAction", "messageText": "{{text}}", "waitUntilFinished": false } ] }""";

    [Fact]
    public void Item_interactions_run_their_action_list_files_and_the_catalogue_loads_from_data()
    {
        content.Write("Items/RopeOnHook.json", Says("Seil am Haken"));
        content.Write("Items/NoUse.json", Says("Das passt nicht"));
        content.Write("Items/LookRope.json", Says("Ein Seil"));
        content.Write("InventoryItems.json", """
            { "items": [
              { "id": 1, "label": "Seil", "lookInteraction": "Items/LookRope" },
              { "id": 2, "label": "Haken", "carryOnStart": true,
                "combineInteractions": [ { "itemID": 1, "interaction": "Items/RopeOnHook" } ],
                "unhandledCombineInteraction": "Items/NoUse" },
              { "id": 3, "label": "Stein", "carryOnStart": true, "useInteraction": "Items/Missing" }
            ] }
            """);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        var inv = game.Service<InventorySystem>();
        var speech = game.Service<SpeechService>();
        // The other two items are carried on start. The rope has to be added, because a
        // combination needs both items.
        inv.Add(1);
        string Said() => speech.Lines.Count > 0 ? speech.Lines[^1].Text : "";

        inv.Combine(1, 2);
        Assert.Equal("Seil am Haken", Said());
        // The next call expects the same text, so without clearing the lines it would pass even if
        // nothing had run.
        speech.KillAll();
        inv.Combine(2, 1); // written on the hook only: works either way round
        Assert.Equal("Seil am Haken", Said());
        // The hook has an entry for item 1 only, so the stone falls through to the hook's
        // unhandledCombineInteraction.
        inv.Combine(3, 2);
        Assert.Equal("Das passt nicht", Said());
        inv.Look(1);
        Assert.Equal("Ein Seil", Said());
        // No file was written for this path. Use answers null, and the error names the item, the
        // field and the path so that the data can be mended.
        Assert.Null(inv.Use(3));
        Assert.Contains(game.Log.Lines(Engine.Logging.Log.Level.Error), l => l.Contains("'Stein'") && l.Contains("useInteraction") && l.Contains("Items/Missing"));
    }
}
