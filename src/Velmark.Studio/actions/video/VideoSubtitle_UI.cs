using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Video;

/// <summary>
/// The panel that shows a subtitle over a video. The one made last receives the subtitles
/// (<see cref="VideoSubtitle_Main"/>); it starts hidden.
/// </summary>
public sealed class VideoSubtitle_UI : Component
{
    public InterfaceText? textUI;

    protected override void OnCreate()
    {
        VideoSubtitle_Main.subtitleUI = this;
        Close();
    }

    /// <summary>Shows <paramref name="message"/> and switches the panel on.</summary>
    public void SetText(string message)
    {
        if (textUI is not null) textUI.text = message ?? "";
        Owner.SetActive(true);
    }

    /// <summary>Empties the text and switches the panel off.</summary>
    public void Close()
    {
        if (textUI is not null) textUI.text = "";
        Owner.SetActive(false);
    }
}
