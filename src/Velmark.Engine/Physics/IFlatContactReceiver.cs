namespace Velmark.Engine.Physics;

/// <summary>Collisions of the flat (x-y plane) shapes; see <see cref="IContactReceiver"/> for the 3D ones.</summary>
public interface IFlatContactReceiver
{
    void FlatContactBegan(Contact contact) { }
    void FlatContactStays(Contact contact) { }
    void FlatContactEnded(Contact contact) { }
}
