using Velmark.Engine.Objects;

/// <summary>A marker picture on the interface that shows a choice by sitting on its button.</summary>
public sealed class UIMarker : Component
{
    protected override void OnCreate() => Deactivate();

    public void SetActiveAtPosition(SceneObject? target)
    {
        if (target is not null) Placement.Position = target.Placement.Position;
        Owner.SetActive(true);
    }

    public void Deactivate() => Owner.SetActive(false);
}
