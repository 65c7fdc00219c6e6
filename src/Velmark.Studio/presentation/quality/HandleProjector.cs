using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Turns the projector on the same object on or off; without one it does nothing.</summary>
public sealed class HandleProjector : Component
{
    public void ProjectorOn() => Switch(true);

    public void ProjectorOff() => Switch(false);

    private void Switch(bool on)
    {
        if (GetComponent<Projector>() is { } projector) projector.Enabled = on;
    }
}
