using Velmark.Adventure.Logging;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Transitions;

/// <summary>
/// The framework's one road to another scene, through <see cref="Loader"/> (the engine's scene
/// manager; tests put a stand-in there). Listeners hear of a change before it happens (so the
/// scene's state can be kept) and after.
/// <para>
/// While the game runs a change is asked for with <see cref="Request(string)"/> (story actions,
/// the shell's new game, load and title) and made at one point of the frame, its start (the
/// system "scene changes"): the frame the request was made in is drawn in the loading state
/// (<see cref="IsLoading"/>; the host shows its sign in its normal pass), and the change is made at
/// the start of the next frame, when no list is in the middle of a step. <see cref="Change"/>
/// makes a change at once, for that point and for the host before the first frame.
/// </para>
/// </summary>
public sealed class SceneChanges
{
    private readonly Game game;
    private readonly AdventureLog log;
    private SceneChangeRequest? pending;

    public SceneChanges(Game game, AdventureLog log)
    {
        this.game = game;
        this.log = log;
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

    /// <summary>The change asked for and not yet made, if any.</summary>
    public SceneChangeRequest? Pending => pending;

    /// <summary>A change is asked for and will be made at the start of the next frame: this frame shows the loading state.</summary>
    public bool IsLoading => pending is not null;

    /// <summary>Asks for a change to another scene, made at the frame's fixed point.</summary>
    public SceneChangeRequest Request(string sceneName) => Request(sceneName, () => Change(sceneName));

    /// <summary>
    /// Asks for a change whose work is more than a load (a new game, a save's load), done at the
    /// fixed point; <paramref name="work"/> makes the change (with <see cref="Change"/>) and says whether it worked.
    /// While one change waits, another is refused (the first one's scene is where the player goes).
    /// </summary>
    public SceneChangeRequest Request(string target, Func<bool> work)
    {
        var request = new SceneChangeRequest(target, work, game.Clock.FrameCount);
        if (pending is { } first)
        {
            log.Warning($"The change to scene '{target}' is refused: the change to '{first.Target}' is under way.");
            request.Finish(false);
            return request;
        }
        pending = request;
        return request;
    }

    /// <summary>The fixed point, at the start of each frame: a change asked for in an earlier frame (drawn in the loading state) is made.</summary>
    internal void Advance()
    {
        if (pending is not { } request || request.Frame >= game.Clock.FrameCount) return;
        pending = null;
        bool ok;
        try { ok = request.Work(); }
        catch (Exception e)
        {
            log.Error($"The change to '{request.Target}' failed: {e.GetType().Name}: {e.Message}");
            ok = false;
        }
        request.Finish(ok);
    }

    /// <summary>Changes scene now: the scene of that name replaces the current one before this returns; false when it cannot.</summary>
    public bool Change(string sceneName)
    {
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
