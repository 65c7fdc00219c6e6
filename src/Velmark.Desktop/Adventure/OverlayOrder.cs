namespace Velmark.Desktop.Adventure;

/// <summary>
/// Where the framework's overlays draw among the host's layers: world (0) &lt; interface canvases
/// (100) &lt; subtitles and the pointer's label &lt; the main camera's fade &lt; the text over the
/// fade &lt; the loading sign &lt; the cursor.
/// </summary>
public static class OverlayOrder
{
    public const int Subtitles = 200, PointerLabel = 210, Fade = 300, BlendText = 310, Loading = 400, Cursor = 500;
}
