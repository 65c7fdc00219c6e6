using Velmark.Adventure.Cameras;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// The main camera for an overlay, looked up again only after a scene loaded or unloaded (or the
/// one kept went), so a scene without one (the title) costs no search per frame.
/// </summary>
internal sealed class MainCameraWatch
{
    private MainCamera? kept;
    private bool dirty = true;

    public void Watch(Game game)
    {
        game.Scenes.SceneLoaded += (_, _) => dirty = true;
        game.Scenes.SceneUnloaded += _ => dirty = true;
    }

    public MainCamera? Get(Game game)
    {
        if (kept is { IsDestroyed: false, IsLive: true }) return kept;
        if (!dirty && kept is null) return null;
        dirty = false;
        kept = MainCamera.Of(game);
        return kept;
    }
}
