/*
 * Checks that a registered save section can be a typed record rather than raw JSON. One game
 * writes two slots under the same section name, the first with a matching Placement and the second
 * with a shape that does not fit it. A second game on the same folder loads both through the typed
 * RegisterSection and sees what its restore callback receives.
 */
using System.Text.Json.Nodes;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Saving;
using Velmark.Adventure.State;
using Velmark.Adventure.Tests.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Saving;

public sealed class SaveSectionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public sealed class Placement
    {
        public string scene = "";
        public float[] position = [];
    }

    [Fact]
    public void A_part_saved_as_its_own_record_comes_back_and_one_that_no_longer_fits_comes_back_as_nothing()
    {
        var game = TestWorld.Framework();
        var saves = game.Service<SaveSlots>();
        saves.Folder = folder;
        saves.RegisterSection("player", () => new Placement { scene = "Lab", position = [1, 2, 3] }, _ => { });
        saves.Save(0);
        // Registering the name again replaces the earlier section. Here scene is an array where
        // Placement has a string, so slot 1 cannot be read as a Placement.
        saves.RegisterSection("player", () => new JsonObject { ["scene"] = new JsonArray() }, _ => { });
        saves.Save(1);

        var later = TestWorld.Framework();
        var laterSaves = later.Service<SaveSlots>();
        laterSaves.Folder = folder;
        later.Service<Transitions.SceneChanges>().Loader = _ => true; // scene changes go nowhere here
        // Starts as an object, so the null at the end proves that the callback ran and was handed
        // nothing, rather than being skipped.
        Placement? back = new();
        laterSaves.RegisterSection<Placement>("player", () => null, p => back = p);

        Assert.True(laterSaves.Load(0));
        Assert.Equal("Lab", back!.scene);
        Assert.Equal(new float[] { 1, 2, 3 }, back.position);
        // The load as a whole still succeeds; the unreadable part costs just itself and a line in
        // the log.
        Assert.True(laterSaves.Load(1));
        Assert.Null(back);
        Assert.Contains(later.Log.Lines(), l => l.Contains("The saved part 'player' could not be read"));
    }
}
