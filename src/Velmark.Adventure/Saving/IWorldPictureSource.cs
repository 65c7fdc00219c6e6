using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Saving;

/// <summary>
/// Takes a small picture of the world as the cameras show it now, without the interface, the
/// menus or the overlays over it: what a save keeps beside its label. The host provides it as a
/// service; without one (headless) saves carry no picture.
/// </summary>
public interface IWorldPictureSource
{
    /// <summary>The picture at <paramref name="width"/> x <paramref name="height"/>, rows from the top; null when none can be taken now.</summary>
    Texture? TakePicture(int width, int height);
}
