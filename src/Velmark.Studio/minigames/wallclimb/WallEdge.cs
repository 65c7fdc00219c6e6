using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.WallClimb;

/// <summary>One hold of the climbing wall; its highlight shows while it is the chosen target.</summary>
public sealed class WallEdge : Component
{
    public SceneObject? highlight;

    protected override void OnCreate() => Hide();

    public void Highlight() => highlight?.SetActive(true);

    public void Hide() => highlight?.SetActive(false);
}
