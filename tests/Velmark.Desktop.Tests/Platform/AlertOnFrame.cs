using Velmark.Engine.Objects;
using Velmark.Studio.Services.Native;

namespace Velmark.Desktop.Tests.Platform;

/// <summary>Asks for a yes-no alert in its first frame, as a game button pressed by a key would.</summary>
internal sealed class AlertOnFrame : Component
{
    public readonly List<string> Answers = [];
    private bool asked;

    protected override void OnFrame()
    {
        if (asked) return;
        asked = true;
        NativeFunctionsManager.ShowAlert("T", "M", Answers.Add);
    }
}
