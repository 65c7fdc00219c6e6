using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Switches the engine's multi-touch input on or off (a puzzle that wants one finger only).</summary>
public sealed class HandleMultiTouch : Component
{
    public void MultiTouchOn() => Game.Input.MultiTouchEnabled = true;

    public void MultiTouchOff() => Game.Input.MultiTouchEnabled = false;
}
