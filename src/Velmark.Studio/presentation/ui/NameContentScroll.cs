using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.UI;

/// <summary>A list of names that rises by screen heights per second, the same on every resolution.</summary>
public sealed class NameContentScroll : Component
{
    /// <summary>Screen heights per second.</summary>
    public float speed = 1f;

    protected override void OnFrame()
    {
        float rise = MoveVerticalBy(speed * Game.Clock.FrameTime);
        Placement.Position += new Vector3(0, rise, 0);
    }

    /// <summary>The pixels that <paramref name="amount"/> screen heights make; moves nothing.</summary>
    public float MoveVerticalBy(float amount) => amount * Game.Screen.Height;
}
