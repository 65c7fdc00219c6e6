using Velmark.Engine.Objects;

namespace Velmark.Engine.Rendering;

/// <summary>
/// A pass over a camera's finished picture, on the camera's object. The host applies the effects
/// that are live (enabled, object active), in the order they sit on the object.
/// </summary>
public abstract class ImageEffect : Component
{
    /// <summary>The camera on the same object, or null.</summary>
    public Camera? Camera => IsAttached ? Owner.GetComponent<Camera>() : null;
}
