using Velmark.Adventure.Saving;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Saving;

public sealed class LaterSceneLocalsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-locals-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Loading_a_save_drops_the_kept_locals_of_scenes_first_visited_after_it()
    {
        var game = TestWorld.Framework();
        var saves = game.Service<SaveSlots>();
        saves.Folder = folder;
        game.Service<Transitions.SceneChanges>().Loader = _ => true;
        var vars = game.Service<StoryVariables>();
        vars.AdoptScene("Lab", [new StoryVariable(0, "Row", VariableKind.Integer) { intValue = 2 }]);
        Assert.True(saves.Save(0));

        // After the save the player first enters the cellar and pulls its lever.
        var cellar = new[] { new StoryVariable(0, "Lever", VariableKind.Boolean) };
        vars.AdoptScene("Cellar", cellar).Get(0)!.SetBoolean(true);
        vars.LocalsOf("Lab").Get(0)!.SetInteger(9);

        Assert.True(saves.Load(0));

        Assert.DoesNotContain("Cellar", vars.ScenesWithLocals);
        Assert.Equal(2, vars.LocalsOf("Lab").Get(0)!.GetInteger());
        // Entered again, the cellar starts from its data, not from the lever pulled after the save.
        Assert.False(vars.AdoptScene("Cellar", cellar).Get(0)!.GetBoolean());
    }
}
