using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Interface;

/// <summary>What a pointer receiver is told. One instance is reused; read it during the call only.</summary>
public sealed class PointerEvent
{
    /// <summary>The pointer in screen pixels (origin lower left, y up).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public float Wheel { get; internal set; }
    /// <summary>The topmost element under the pointer (a descendant of the receiver's object, or that object).</summary>
    public SceneObject? Hit { get; internal set; }
    /// <summary>The object that received the press, while the pointer is down.</summary>
    public SceneObject? Pressed { get; internal set; }
}
