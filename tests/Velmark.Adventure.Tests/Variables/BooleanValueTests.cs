/*
 * Checks that an integer set on a variable is converted to what its kind can hold, both in memory
 * and in the save file. A Boolean given 5 or -3 keeps 1, while an Integer keeps 5.
 */
using System.Text.Json.Nodes;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Variables;

public sealed class BooleanValueTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test runs from sharing save files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-bools-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(VariableKind.Boolean, 5, 1)]
    [InlineData(VariableKind.Boolean, -3, 1)]
    [InlineData(VariableKind.Boolean, 1, 1)]
    [InlineData(VariableKind.Boolean, 0, 0)]
    [InlineData(VariableKind.Integer, 5, 5)]
    public void An_integer_set_on_a_variable_is_kept_as_its_kind_holds_it_and_saved_so(VariableKind kind, int set, int kept)
    {
        var game = TestWorld.Framework();
        var saves = game.Service<SaveSlots>();
        saves.Folder = folder;
        // Replaces the scene loader with one that reports success, so the test needs no real
        // scene.
        game.Service<Transitions.SceneChanges>().Loader = _ => true;
        var v = game.Service<StoryVariables>().Globals.Add(new StoryVariable(3, "DoorOpen", kind));

        v.SetInteger(set);

        Assert.Equal(kept, v.GetInteger());
        Assert.Equal(kept != 0, v.GetBoolean());
        Assert.True(saves.Save(0));
        // Reads the file itself and not a loaded game, so a wrong number on disk cannot be hidden
        // by a conversion on loading.
        var saved = JsonNode.Parse(File.ReadAllText(saves.FileOf(0)))!["globals"]!.AsArray().Single(n => (int)n!["id"]! == 3)!;
        Assert.Equal(kept, (int)saved["int"]!);
    }
}
