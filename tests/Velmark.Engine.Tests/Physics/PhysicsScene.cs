/*
 * Provides the scene parts that the physics tests share and a component that records the contacts
 * they cause. A test makes a game, adds boxes, gives some of their owners a body, and reads or
 * sets velocities through helpers that hide whether the body is flat or solid. ContactLog goes on
 * an object whose events matter and turns 2D and 3D callbacks into the same text, so one
 * expectation serves both.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in code, in 3D or in the x-y plane alike.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Used both as the fixed step and as the frame time given to Run, so one frame makes one
    /// physics step and 50 of them make a second.
    /// </summary>
    public const float Step = 0.02f;

    public static Game NewGame()
    {
        var game = new Game();
        game.Clock.FixedStep = Step;
        return game;
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="position"/>: flat or 3D.</summary>
    public static CollisionShape Box(Game game, bool flat, string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var o = game.CreateObject(name, parent);
        o.Placement.Position = position;
        // A flat box drops size.Z but keeps the full 3D position.
        if (flat) return (CollisionShape)o.AddComponent(new FlatBox { size = new Vector2(size.X, size.Y) });
        return (CollisionShape)o.AddComponent(new SolidBox { size = size });
    }

    public static MotionBody AddBody(SceneObject o, bool flat, bool gravity = true, bool kinematic = false, float mass = 1f) =>
        flat
            ? (MotionBody)o.AddComponent(new FlatBody { gravity = gravity, kinematic = kinematic, mass = mass })
            : (MotionBody)o.AddComponent(new SolidBody { gravity = gravity, kinematic = kinematic, mass = mass });

    /// <summary>
    /// A flat velocity is widened with z = 0, so tests can compare both kinds as Vector3.
    /// </summary>
    public static Vector3 Velocity(MotionBody b) => b switch
    {
        FlatBody f => new Vector3(f.velocity, 0),
        SolidBody s => s.velocity,
        _ => Vector3.Zero,
    };

    public static void SetVelocity(MotionBody b, Vector3 v)
    {
        // v.Z is lost on a flat body. A body that is neither flat nor solid makes the cast throw.
        if (b is FlatBody f) f.velocity = new Vector2(v.X, v.Y);
        else ((SolidBody)b).velocity = v;
    }
}

/// <summary>Writes every contact it receives, 2D or 3D, as "object.event(other)".</summary>
internal sealed class ContactLog : Component, IContactReceiver, ITriggerReceiver, IFlatContactReceiver, IFlatTriggerReceiver
{
    /// <summary>
    /// The three lists grow together in Note, so the same index in each refers to the same event.
    /// </summary>
    public List<string> lines = new();
    public List<Contact> contacts = new();
    public List<float> frameTimes = new();

    private void Note(string what, Contact c)
    {
        lines.Add($"{Owner.Name}.{what}({c.OtherObject.Name})");
        contacts.Add(c);
        // Read during the callback, because the clock may show another frame time once the step is
        // over.
        frameTimes.Add(Game.Clock.FrameTime);
    }

    /// <summary>
    /// The dot and the bracket around the word keep object names from being counted.
    /// </summary>
    public int Count(string what) => lines.Count(l => l.Contains("." + what + "(", StringComparison.Ordinal));

    public void ContactBegan(Contact c) => Note("began", c);
    public void ContactStays(Contact c) => Note("stays", c);
    public void ContactEnded(Contact c) => Note("ended", c);
    public void TriggerEntered(Contact c) => Note("entered", c);
    /// <summary>
    /// Written as "inside", not "stays", so that Count can tell triggers from collisions.
    /// </summary>
    public void TriggerStays(Contact c) => Note("inside", c);
    public void TriggerLeft(Contact c) => Note("left", c);
    public void FlatContactBegan(Contact c) => Note("began", c);
    public void FlatContactStays(Contact c) => Note("stays", c);
    public void FlatContactEnded(Contact c) => Note("ended", c);
    public void FlatTriggerEntered(Contact c) => Note("entered", c);
    public void FlatTriggerStays(Contact c) => Note("inside", c);
    public void FlatTriggerLeft(Contact c) => Note("left", c);
}
