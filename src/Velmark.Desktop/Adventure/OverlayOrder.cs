namespace Velmark.Desktop.Adventure;

/// <summary>
/// Where the program's remaining drawing layers stand among the backend's: world (0) &lt; interface
/// (100, with the framework's overlays on their own canvas). The numbers of the overlays that
/// became interface objects are kept for the layers still ordered by them.
/// </summary>
public static class OverlayOrder
{
    public const int Subtitles = 200, PointerLabel = 210, Fade = 300, BlendText = 310, Loading = 400, Cursor = 500;
}
