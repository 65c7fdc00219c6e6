using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

/// <summary>A marker picture on the interface that shows a choice by sitting on its button.</summary>
public sealed class UIMarker : Component
{
    protected override void OnCreate() => Deactivate();

    public void SetActiveAtPosition(SceneObject? target)
    {
        if (target is not null)
        {
            // Both layouts must be current: a marker hidden before its first layout would otherwise
            // lose the move, and a button not laid out yet has no screen position.
            target.GetComponent<InterfaceRect>()?.Refresh();
            GetComponent<InterfaceRect>()?.Refresh();
            Placement.Position = target.Placement.Position;
        }
        Owner.SetActive(true);
    }

    public void Deactivate() => Owner.SetActive(false);
}
