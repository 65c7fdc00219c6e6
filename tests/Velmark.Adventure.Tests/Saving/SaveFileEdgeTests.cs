/*
 * Covers edge cases of the save file: the backup made on overwriting, files that parse but lack a
 * needed part, and variables whose value lives outside the story variables. NewGame gives each
 * test a bare game with one global, Coins, and a SaveSlots pointed at a temporary folder. The
 * tests then write or read slot files directly and compare them with what Save, Describe and Load
 * report.
 */
using System.Text.Json.Nodes;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Saving;

public sealed class SaveFileEdgeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-saveedge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (Game game, SaveSlots saves, StoryVariable coins) NewGame()
    {
        var game = TestWorld.Framework();
        var coins = game.Service<StoryVariables>().Globals.Add(new StoryVariable(1, "Coins", VariableKind.Integer));
        var saves = game.Service<SaveSlots>();
        saves.Folder = folder;
        game.Service<Transitions.SceneChanges>().Loader = _ => true;
        return (game, saves, coins);
    }

    [Fact]
    public void Every_save_into_a_slot_succeeds_and_its_backup_holds_the_one_before()
    {
        var (_, saves, coins) = NewGame();
        for (int n = 1; n <= 3; n++)
        {
            coins.SetInteger(n);
            Assert.True(saves.Save(0));
        }
        // Reads the number straight from the JSON, without going through Load. Coins is the sole
        // global, so it is entry 0. After saving 1, 2 and 3 the slot holds 3 and its backup 2.
        int Coins(string file) => (int)JsonNode.Parse(File.ReadAllText(file))!["globals"]![0]!["int"]!;
        Assert.Equal(3, Coins(saves.FileOf(0)));
        Assert.Equal(2, Coins(saves.FileOf(0) + ".bak"));
    }

    /// <summary>
    /// In turn: no globals, no locals, locals as an array instead of an object, no scene, and
    /// version 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": "velmark-save", "version": 1, "locals": {}, "scene": "x" }""")]
    [InlineData("""{ "format": "velmark-save", "version": 1, "globals": [], "scene": "x" }""")]
    [InlineData("""{ "format": "velmark-save", "version": 1, "globals": [], "locals": [], "scene": "x" }""")]
    [InlineData("""{ "format": "velmark-save", "version": 1, "globals": [], "locals": {} }""")]
    [InlineData("""{ "format": "velmark-save", "version": 0, "globals": [], "locals": {}, "scene": "x" }""")]
    public void A_save_missing_a_part_it_needs_is_unreadable_and_loading_it_changes_nothing(string contents)
    {
        var (_, saves, coins) = NewGame();
        Directory.CreateDirectory(folder);
        File.WriteAllText(saves.FileOf(2), contents);
        // Set after the file is written, so a load that applied anything before refusing would
        // show as a value other than 4.
        coins.SetInteger(4);

        Assert.Equal(SaveSlotInfo.Condition.Unreadable, saves.Describe(2).State);
        Assert.False(saves.Load(2));
        Assert.Equal(4, coins.GetInteger());
    }

    [Fact]
    public void A_linked_variable_is_saved_with_its_sources_value_and_a_load_tells_whoever_listens()
    {
        var (game, saves, coins) = NewGame();
        int outside = 12;
        // Coins itself is never set, so the 12 in the file must come from RefreshFromSource during
        // the save. The load then pushes 12 back over the 1 that outside holds by then, and
        // Changed fires once.
        coins.RefreshFromSource = v => v.intValue = outside;
        coins.PushToSource = v => outside = v.intValue;
        Assert.True(saves.Save(0));

        outside = 1;
        int told = 0;
        game.Service<StoryVariables>().Changed += () => told++;
        Assert.True(saves.Load(0));

        Assert.Equal(12, outside);
        Assert.Equal(1, told);
    }
}
