namespace Velmark.Engine.Physics;

/// <summary>Trigger contacts of the flat (x-y plane) shapes; see <see cref="ITriggerReceiver"/> for the 3D ones.</summary>
public interface IFlatTriggerReceiver
{
    void FlatTriggerEntered(Contact contact) { }
    void FlatTriggerStays(Contact contact) { }
    void FlatTriggerLeft(Contact contact) { }
}
