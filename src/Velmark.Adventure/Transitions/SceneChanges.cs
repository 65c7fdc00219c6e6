using Velmark.Adventure.Logging;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Transitions;

/// <summary>
/// The framework's one road to another scene, through <see cref="Loader"/> (the engine's scene
/// manager; tests put a stand-in there). Listeners hear of a change before it happens (so the
/// scene's state can be kept) and after.
/// </summary>
public sealed class SceneChanges
{
    private readonly Game game;

    public SceneChanges(Game game)
    {
        this.game = game;
        Loader = name => game.Scenes.Load(name) is not null;
    }

    /// <summary>Loads the scene of that name in place of the current one, before it returns; false when it cannot. By default the engine's scene manager.</summary>
    public Func<string, bool>? Loader { get; set; }

    /// <summary>The name of the scene the player is in.</summary>
    public string CurrentScene => game.ActiveScene.Name;

    /// <summary>Raised with the scene left and the one to come, before the load.</summary>
    public event Action<string, string>? Leaving;
    /// <summary>Raised with the new scene's name after a load that worked.</summary>
    public event Action<string>? Entered;

    public bool Change(string sceneName)
    {
        var log = game.Service<AdventureLog>();
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            log.Warning("Cannot change scene: no scene name given.");
            return false;
        }
        if (Loader is null)
        {
            log.Error($"Cannot change to scene '{sceneName}': no scene loader is set up.");
            return false;
        }
        Leaving?.Invoke(CurrentScene, sceneName);
        bool ok;
        try { ok = Loader(sceneName); }
        catch (Exception e)
        {
            log.Error($"Changing to scene '{sceneName}' failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
        if (!ok) { log.Error($"Scene '{sceneName}' could not be loaded."); return false; }
        Entered?.Invoke(sceneName);
        return true;
    }
}
