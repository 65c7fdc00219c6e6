using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>The desktop's switch: only the colour grading goes on or off; its bloom stays as it is.</summary>
public sealed class HandleCameraEffects_PC : Component
{
    /// <summary>Kept for the same scene data as the phone's switch; never filled here.</summary>
    public Component? BloomScript;

    public void BloomOn() => Switch(true);

    public void BloomOff() => Switch(false);

    private void Switch(bool on)
    {
        if (GetComponent<ColourGrading>() is { } grading) grading.Enabled = on;
    }
}
