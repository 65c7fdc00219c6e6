using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>The interface pieces the overlays are made of; none of them takes the pointer.</summary>
internal static class OverlayParts
{
    /// <summary>An element covering its parent, so boxes placed in it are placed on the canvas.</summary>
    public static SceneObject Group(SceneObject parent, string name) => InterfaceBuilder.Fill(parent, name).Owner;

    public static InterfaceImage Image(SceneObject parent, string name, Rgba colour)
    {
        var o = parent.Game.CreateObject(name, parent);
        var image = o.AddComponent<InterfaceImage>();
        image.colour = colour;
        image.catchesPointer = false;
        return image;
    }

    public static InterfaceText Text(SceneObject parent, string name, Rgba colour, bool wrap, InterfaceText.Align alignment)
    {
        var o = parent.Game.CreateObject(name, parent);
        var text = o.AddComponent<InterfaceText>();
        text.colour = colour;
        text.wrap = wrap;
        text.alignment = alignment;
        text.catchesPointer = false;
        return text;
    }

    /// <summary>Turns an object on or off, only when that changes anything.</summary>
    public static void Show(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
    }

    /// <summary>Sets a text's words and its size in window pixels (kept in whole pixels).</summary>
    public static void Set(InterfaceText text, string words, float pixels, OverlayFrame frame)
    {
        if (!ReferenceEquals(text.text, words)) text.text = words;
        float size = frame.Units(pixels);
        if (text.fontSize != size) text.fontSize = size;
    }
}
