/*
 * Creates the interface objects that the shell's screens are assembled from, each placed by its
 * centre relative to its parent's centre. Everything rests on Centred, which makes the object and
 * its rectangle; Picture and Label add one component to it, and Button builds on Picture with
 * sprites and colours from the shell's settings. Nothing is kept between calls, so a screen that
 * rebuilds itself gets new objects and must hold on to those it wants to change later.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>The pieces the shell's screens are made of, in the shell's art: panels, headings, buttons, labels.</summary>
internal static class ShellWidgets
{
    public static Sprite? Sprite(SceneObject anyObject, string path) =>
        path.Length == 0 ? null : anyObject.Game.Resources.Load<Sprite>(path);

    /// <summary>A box of the given size whose centre sits at <paramref name="centre"/> from the parent's centre.</summary>
    public static InterfaceRect Centred(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = parent.Game.CreateObject(name, parent);
        var r = InterfaceRect.Ensure(o);
        // Both anchors share one point, so the size does not stretch with the parent. With the
        // middle pivot, a later change of sizeChange, as SlotMenuScreen makes for its capped rows,
        // trims both ends equally.
        r.anchorLowerLeft = r.anchorUpperRight = new Vector2(0.5f, 0.5f);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.pivotOffset = centre;
        r.sizeChange = size;
        return r;
    }

    /// <summary>
    /// The image keeps its default pointer handling; a caller laying one over a button turns
    /// catchesPointer off, as the slot rows do.
    /// </summary>
    public static InterfaceImage Picture(SceneObject parent, string name, Vector2 centre, Vector2 size, Sprite? sprite, Rgba colour)
    {
        var img = Centred(parent, name, centre, size).Owner.AddComponent<InterfaceImage>();
        img.sprite = sprite;
        img.colour = colour;
        return img;
    }

    public static InterfaceText Label(SceneObject parent, string name, Vector2 centre, Vector2 size, string text, float fontSize, Rgba colour,
        InterfaceText.Align align = InterfaceText.Align.Centre)
    {
        var t = Centred(parent, name, centre, size).Owner.AddComponent<InterfaceText>();
        t.text = text;
        t.fontSize = fontSize;
        t.colour = colour;
        t.alignment = align;
        // Labels lie on top of buttons in the slot rows, so a press has to pass through to the
        // button.
        t.catchesPointer = false;
        t.shrinkToFit = true;
        return t;
    }

    /// <summary>A button in the shell's art with a centred label; a click plays the click sound and runs <paramref name="pressed"/>.</summary>
    public static InterfaceButton Button(GameShell shell, SceneObject parent, string name, Vector2 centre, Vector2 size, string text,
        Action pressed, bool enabled = true, float fontSize = 28)
    {
        var s = shell.Settings;
        var img = Picture(parent, name, centre, size, Sprite(parent, s.buttonSprite), Rgba.White);
        var o = img.Owner;
        // Kept inactive until the graphic, sprites, label and click handler are all set.
        o.SetActive(false);
        var button = o.AddComponent<InterfaceButton>();
        button.graphic = img;
        // White leaves the art's colours alone: hover and press show through their sprites, the
        // disabled state through its tint.
        button.hoverTint = Rgba.White;
        button.pressedTint = Rgba.White;
        button.disabledTint = new Rgba(0.58f, 0.6f, 0.6f, 0.92f);
        button.interactable = enabled;
        button.hoverSprite = Sprite(parent, s.buttonHoverSprite);
        button.pressedSprite = Sprite(parent, s.buttonPressedSprite);
        var label = InterfaceBuilder.Fill(o, "Label", 6).Owner.AddComponent<InterfaceText>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = InterfaceText.Align.Centre;
        // Chosen once here; changing interactable later does not recolour the label.
        label.colour = enabled ? s.textColour : s.textColour * new Rgba(1, 1, 1, 0.5f);
        label.catchesPointer = false;
        label.shrinkToFit = true;
        button.Clicked += () =>
        {
            shell.PlayClick();
            pressed();
        };
        o.SetActive(true);
        return button;
    }
}
