using System.Numerics;
using Velmark.Engine.Values;

namespace Velmark.Engine.Physics;

/// <summary>
/// A pointer event on an object. <see cref="Shape"/> and <see cref="WorldPoint"/> describe what is under
/// the pointer now (null and zero when nothing is); <see cref="OverObject"/> says whether that is the
/// receiving object, which a release elsewhere or a drag off the object leaves false.
/// </summary>
public readonly record struct PointerOnObject(
    Vector2 ScreenPosition,
    Ray? Ray,
    CollisionShape? Shape,
    Vector3 WorldPoint,
    bool OverObject);
