using Velmark.Engine.Physics;
using Velmark.Studio.Core;

namespace Velmark.Studio.Actions.Lists;

/// <summary>
/// Runs its list when an object it listens for starts (<see cref="collisionType"/> 0) or ends (2) a
/// collision with its object at a relative speed of at least <see cref="collisionSpeed"/>, or (1)
/// periodically while the collision lasts, <see cref="collisionSpeed"/> being the period then.
///
/// The period is measured on <see cref="timespan"/>, one value for every collision list: every lasting
/// contact of any of them adds its step to it, and the first periodic list to fire resets it for all.
/// Story data was tuned with that shared clock, so it stays shared; a fresh world resets it.
/// </summary>
public sealed class CollisionActionList : ContactActionList, IContactReceiver, IFlatContactReceiver
{
    public const int WhenStarting = 0;
    public const int WhileLasting = 1;
    public const int WhenEnding = 2;

    public int collisionType = WhenStarting;
    /// <summary>Least relative speed (units per second) for types 0 and 2; the period in seconds for type 1.</summary>
    public float collisionSpeed;

    /// <summary>Seconds gathered towards the next periodic firing, shared by all collision lists.</summary>
    public static float timespan;

    static CollisionActionList() => StudioWorld.OnReset(ResetShared);

    internal static void ResetShared() => timespan = 0f;

    void IContactReceiver.ContactBegan(Contact contact) => Began(contact);
    void IContactReceiver.ContactStays(Contact contact) => Lasts(contact);
    void IContactReceiver.ContactEnded(Contact contact) => Ended(contact);
    void IFlatContactReceiver.FlatContactBegan(Contact contact) => Began(contact);
    void IFlatContactReceiver.FlatContactStays(Contact contact) => Lasts(contact);
    void IFlatContactReceiver.FlatContactEnded(Contact contact) => Ended(contact);

    private void Began(Contact c) => BySpeed(WhenStarting, c);

    private void Ended(Contact c) => BySpeed(WhenEnding, c);

    private void BySpeed(int type, Contact c)
    {
        if (collisionType == type && IsObjectCorrect(c.OtherObject) && c.RelativeSpeed >= collisionSpeed)
            Interact(c.OtherObject);
    }

    private void Lasts(Contact c)
    {
        // Every lasting contact feeds the shared clock, whatever this list's own type.
        timespan += Game.Clock.FrameTime;
        if (collisionType != WhileLasting || timespan <= collisionSpeed || !IsObjectCorrect(c.OtherObject)) return;
        timespan = 0f;
        Interact(c.OtherObject);
    }
}
