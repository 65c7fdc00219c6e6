using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// One thing to draw, in drawing order: an image, a text or a text field's caret, with its screen
/// rectangle, the screen pixels per canvas unit, the group opacity and the clip that applies.
/// </summary>
public readonly record struct InterfaceDrawItem(
    InterfaceDrawItem.Kinds Kind,
    Component Element,
    RectF ScreenRect,
    float Scale,
    float Opacity,
    bool Clipped,
    RectF Clip,
    bool CatchesPointer)
{
    public enum Kinds { Image, Text, Caret }
}
