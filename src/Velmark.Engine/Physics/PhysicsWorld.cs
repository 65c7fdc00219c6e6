using Velmark.Engine.Core;

namespace Velmark.Engine.Physics;

/// <summary>Placeholder until the physics layer is built.</summary>
public sealed class PhysicsWorld
{
    private readonly Game game;

    internal PhysicsWorld(Game game) => this.game = game;

    /// <summary>Pointer events on objects with colliders for this frame.</summary>
    internal void ProcessPointer() { }

    internal void Step(float seconds) { }

    internal void DispatchContacts() { }
}
