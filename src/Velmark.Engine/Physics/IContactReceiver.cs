namespace Velmark.Engine.Physics;

/// <summary>
/// Implemented by components that want to know about collisions of the 3D shapes on their object
/// (or on shapes that their object's body moves). Stays arrives once per fixed step after the start.
/// </summary>
public interface IContactReceiver
{
    void ContactBegan(Contact contact) { }
    void ContactStays(Contact contact) { }
    void ContactEnded(Contact contact) { }
}
