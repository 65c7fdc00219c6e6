namespace Velmark.Engine.Objects;

/// <summary>
/// Marks a type whose instances are shared by every object that refers to them (pictures, meshes,
/// materials, clips): copying an object keeps the reference instead of copying the asset.
/// </summary>
public interface ISharedAsset;
