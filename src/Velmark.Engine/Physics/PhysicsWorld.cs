using Velmark.Engine.Core;

namespace Velmark.Engine.Physics;

/// <summary>Placeholder until the physics layer is built.</summary>
public sealed class PhysicsWorld
{
    private readonly Game game;

    internal PhysicsWorld(Game game) => this.game = game;

    /// <summary>The ray through a screen point (pixels, origin lower left), set by the rendering side to the main camera's.</summary>
    public Func<System.Numerics.Vector2, Velmark.Engine.Values.Ray?>? ScreenRay { get; set; }

    /// <summary>Pointer events on objects with colliders for this frame.</summary>
    internal void ProcessPointer() { }

    internal void Step(float seconds) { }

    internal void DispatchContacts() { }
}
