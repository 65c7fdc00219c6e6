using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// Builds common interface pieces in code (menus made in code, tools, tests). Boxes are in the
/// parent's canvas units, measured from the parent rectangle's lower left corner.
/// </summary>
public static class InterfaceBuilder
{
    public static InterfaceCanvas Canvas(Game game, string name, float referenceWidth = 1280, float referenceHeight = 720,
        float matchHeight = 0, int sortOrder = 0)
    {
        var o = game.CreateObject(name);
        o.SetActive(false);
        var c = o.AddComponent<InterfaceCanvas>();
        c.referenceWidth = referenceWidth;
        c.referenceHeight = referenceHeight;
        c.matchHeight = matchHeight;
        c.sortOrder = sortOrder;
        o.SetActive(true);
        return c;
    }

    /// <summary>An element hung on the parent's lower left corner at <paramref name="box"/>.</summary>
    public static InterfaceRect Box(SceneObject parent, string name, RectF box)
    {
        var o = parent.Game.CreateObject(name, parent);
        var r = InterfaceRect.Ensure(o);
        r.anchorLowerLeft = r.anchorUpperRight = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.pivotOffset = new Vector2(box.x, box.y);
        r.sizeChange = box.size;
        return r;
    }

    /// <summary>An element that covers its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static InterfaceRect Fill(SceneObject parent, string name, float inset = 0)
    {
        var o = parent.Game.CreateObject(name, parent);
        var r = InterfaceRect.Ensure(o);
        r.anchorLowerLeft = Vector2.Zero;
        r.anchorUpperRight = Vector2.One;
        r.pivotOffset = Vector2.Zero;
        r.sizeChange = new Vector2(-2 * inset, -2 * inset);
        return r;
    }

    public static InterfaceImage Image(SceneObject parent, string name, RectF box, Rgba colour, Sprite? sprite = null)
    {
        var img = Box(parent, name, box).Owner.AddComponent<InterfaceImage>();
        img.colour = colour;
        img.sprite = sprite;
        return img;
    }

    public static InterfaceText Text(SceneObject parent, string name, RectF box, string text, float fontSize = 24,
        InterfaceText.Align alignment = InterfaceText.Align.TopLeft)
    {
        var t = Box(parent, name, box).Owner.AddComponent<InterfaceText>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button: a coloured image with a centred label that lets the pointer through to it.</summary>
    public static InterfaceButton Button(SceneObject parent, string name, RectF box, string label, Rgba colour, float fontSize = 24)
    {
        var img = Image(parent, name, box, colour);
        var o = img.Owner;
        var button = o.AddComponent<InterfaceButton>();
        button.graphic = img;
        var text = Fill(o, "Label", 4).Owner.AddComponent<InterfaceText>();
        text.text = label;
        text.fontSize = fontSize;
        text.alignment = InterfaceText.Align.Centre;
        text.colour = Rgba.Black;
        text.catchesPointer = false;
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill and a handle.</summary>
    public static InterfaceSlider Slider(SceneObject parent, string name, RectF box, float minimum, float maximum, float value,
        Rgba track, Rgba fill, Rgba handle)
    {
        var trackImage = Image(parent, name, box, track);
        var o = trackImage.Owner;
        var fillImage = Fill(o, "Fill").Owner.AddComponent<InterfaceImage>();
        fillImage.colour = fill;
        fillImage.catchesPointer = false;
        var handleRect = Fill(o, "Handle");
        handleRect.sizeChange = new Vector2(box.height, 0);
        var handleImage = handleRect.Owner.AddComponent<InterfaceImage>();
        handleImage.colour = handle;
        o.SetActive(false);
        var slider = o.AddComponent<InterfaceSlider>();
        slider.minimum = minimum;
        slider.maximum = maximum;
        slider.value = value;
        slider.fill = fillImage.Rect;
        slider.handle = handleRect;
        o.SetActive(true);
        return slider;
    }

    /// <summary>A one-line text field with a background, its text and a placeholder.</summary>
    public static InterfaceTextField TextField(SceneObject parent, string name, RectF box, string placeholder, Rgba background, float fontSize = 24)
    {
        var bg = Image(parent, name, box, background);
        var o = bg.Owner;
        var shown = Fill(o, "Text", 6).Owner.AddComponent<InterfaceText>();
        shown.fontSize = fontSize;
        shown.wrap = false;
        shown.alignment = InterfaceText.Align.Left;
        shown.colour = Rgba.Black;
        shown.catchesPointer = false;
        var hint = Fill(o, "Placeholder", 6).Owner.AddComponent<InterfaceText>();
        hint.text = placeholder;
        hint.fontSize = fontSize;
        hint.wrap = false;
        hint.alignment = InterfaceText.Align.Left;
        hint.colour = new Rgba(0, 0, 0, 0.5f);
        hint.catchesPointer = false;
        o.SetActive(false);
        var field = o.AddComponent<InterfaceTextField>();
        field.textElement = shown;
        field.placeholder = hint;
        o.SetActive(true);
        return field;
    }

    /// <summary>
    /// A scroll view at <paramref name="box"/> with a clipping viewport that fills it and a content
    /// rectangle of <paramref name="contentSize"/> hung on the viewport's top left corner.
    /// </summary>
    public static InterfaceScrollView ScrollView(SceneObject parent, string name, RectF box, Vector2 contentSize, Rgba background)
    {
        var bg = Image(parent, name, box, background);
        var o = bg.Owner;
        var view = Fill(o, "Viewport");
        var content = view.Game.CreateObject("Content", view.Owner);
        var cr = InterfaceRect.Ensure(content);
        cr.anchorLowerLeft = cr.anchorUpperRight = new Vector2(0, 1);
        cr.pivot = new Vector2(0, 1);
        cr.pivotOffset = Vector2.Zero;
        cr.sizeChange = contentSize;
        o.SetActive(false);
        var scroll = o.AddComponent<InterfaceScrollView>();
        scroll.viewport = view;
        scroll.content = cr;
        o.SetActive(true);
        return scroll;
    }
}
