using Velmark.Engine.Platform;

namespace Velmark.Studio.Presentation.Aspect;

/// <summary>The older camera correction: the same, and then it sets the screen's orientation.</summary>
public sealed class CameraAspect_bkp : CameraAspect
{
    public ScreenInfo.Orientation setScreenOrientation = ScreenInfo.Orientation.Landscape;

    protected override void AfterCorrection() => Game.Screen.CurrentOrientation = setScreenOrientation;
}
