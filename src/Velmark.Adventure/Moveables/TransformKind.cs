namespace Velmark.Adventure.Moveables;

/// <summary>Which part of an object's placement a movement changes.</summary>
public enum TransformKind
{
    Translate = 0,
    Rotate = 1,
    Scale = 2,
    CopyMarker = 3,
}
