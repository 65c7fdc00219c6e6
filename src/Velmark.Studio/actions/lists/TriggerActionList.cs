using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Actions.Lists;

/// <summary>
/// Runs its list when an object it listens for enters (<see cref="triggerType"/> 0), stays in (1: on
/// every physics step, without a timer) or leaves (2) the trigger shape on its object, 3D or flat.
/// </summary>
public sealed class TriggerActionList : ContactActionList, ITriggerReceiver, IFlatTriggerReceiver
{
    public const int WhenEntering = 0;
    public const int WhileInside = 1;
    public const int WhenLeaving = 2;

    public int triggerType = WhenEntering;

    void ITriggerReceiver.TriggerEntered(Contact contact) => Touched(WhenEntering, contact.OtherObject);
    void ITriggerReceiver.TriggerStays(Contact contact) => Touched(WhileInside, contact.OtherObject);
    void ITriggerReceiver.TriggerLeft(Contact contact) => Touched(WhenLeaving, contact.OtherObject);
    void IFlatTriggerReceiver.FlatTriggerEntered(Contact contact) => Touched(WhenEntering, contact.OtherObject);
    void IFlatTriggerReceiver.FlatTriggerStays(Contact contact) => Touched(WhileInside, contact.OtherObject);
    void IFlatTriggerReceiver.FlatTriggerLeft(Contact contact) => Touched(WhenLeaving, contact.OtherObject);

    private void Touched(int type, SceneObject other)
    {
        if (triggerType == type && IsObjectCorrect(other)) Interact(other);
    }
}
