using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>Sets the drag of the body on its object at start.</summary>
public sealed class setRigidDrag : Component
{
    public int forcedDrag = 15;
    public bool setAngularDrag;
    public int forcedAngularDrag = 1;

    protected override void OnStart() => SetRigidDrag();

    public void SetRigidDrag()
    {
        if (GetComponent<MotionBody>() is not { } body) return;
        body.drag = forcedDrag;
        if (setAngularDrag) body.angularDrag = forcedAngularDrag;
    }
}
