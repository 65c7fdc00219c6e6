using Velmark.Engine.Objects;
using Velmark.Engine.Platform;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Keeps the screen awake (a video, a long puzzle) or gives the sleep back to the system setting.</summary>
public sealed class DeviceTimeout : Component
{
    public void NeverSleep() => Game.Screen.SleepTimeout = ScreenInfo.NeverSleep;

    public void DeviceSleep() => Game.Screen.SleepTimeout = ScreenInfo.SystemSetting;
}
