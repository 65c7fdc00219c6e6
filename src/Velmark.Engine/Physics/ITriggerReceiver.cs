namespace Velmark.Engine.Physics;

/// <summary>Implemented by components that want to know when 3D shapes enter, stay in or leave a trigger shape.</summary>
public interface ITriggerReceiver
{
    void TriggerEntered(Contact contact) { }
    void TriggerStays(Contact contact) { }
    void TriggerLeft(Contact contact) { }
}
