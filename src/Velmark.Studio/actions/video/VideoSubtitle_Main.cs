using Velmark.Studio.Core;

namespace Velmark.Studio.Actions.Video;

/// <summary>Shows or hides the video subtitle on the panel that registered last; nothing without one.</summary>
public static class VideoSubtitle_Main
{
    /// <summary>The panel made last; set by the panel itself.</summary>
    public static VideoSubtitle_UI? subtitleUI;

    static VideoSubtitle_Main() => StudioWorld.OnReset(() => subtitleUI = null);

    public static void SetText(string message)
    {
        if (Live() is { } ui) ui.SetText(message);
    }

    public static void Close()
    {
        if (Live() is { } ui) ui.Close();
    }

    // A panel whose scene was unloaded is passed over rather than written to.
    private static VideoSubtitle_UI? Live() => subtitleUI is { IsAttached: true, Owner.IsDestroyed: false } ui ? ui : null;
}
