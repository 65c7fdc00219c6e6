using Velmark.Engine.Objects;
using Velmark.Engine.Platform;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Keeps the screen awake from the start of its scene on.</summary>
public sealed class NoSleep : Component
{
    protected override void OnStart() => Game.Screen.SleepTimeout = ScreenInfo.NeverSleep;
}
