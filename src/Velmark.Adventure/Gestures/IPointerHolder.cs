namespace Velmark.Adventure.Gestures;

/// <summary>
/// A component on an object with a collider that, while <see cref="HoldsPointer"/> is true, keeps
/// a press on it to itself: the input order gives the whole gesture to it, so its release reaches
/// no hotspot and walks no one (a puzzle's tile while the puzzle runs).
/// </summary>
public interface IPointerHolder
{
    bool HoldsPointer { get; }
}
