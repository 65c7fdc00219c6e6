using Velmark.Engine.Core;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>The plain alerts of the more-apps pieces (no answer is asked for).</summary>
public static class MoreAppsAlert
{
    public static void Show(Game game, string title, string message)
    {
        game.Log.Info($"[MORE APPS] Alert: {title}: {message}");
    }
}
