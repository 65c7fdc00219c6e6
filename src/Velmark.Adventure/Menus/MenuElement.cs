using System.Numerics;
using System.Text.Json.Serialization;

namespace Velmark.Adventure.Menus;

/// <summary>
/// A part of a menu. Its size follows from its slots: <see cref="slotSize"/> times the slots it
/// shows, laid out in a row; <see cref="RecalculateSize"/> works it out again.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(InventoryBoxElement), "InventoryBox")]
[JsonDerivedType(typeof(LabelElement), "Label")]
[JsonDerivedType(typeof(ButtonElement), "Button")]
public abstract class MenuElement
{
    public string title = "";
    public bool isVisible = true;
    /// <summary>The size of one slot, in the menu's units (pixels for the interface toolkit).</summary>
    public Vector2 slotSize = new(64, 64);

    /// <summary>The size worked out by the last <see cref="RecalculateSize"/>.</summary>
    [JsonIgnore] public Vector2 Size { get; protected set; }

    /// <summary>The menu it is in, once added.</summary>
    [JsonIgnore] public GameMenu? Menu { get; internal set; }

    /// <summary>How many slots it shows now.</summary>
    public virtual int VisibleSlots => isVisible ? 1 : 0;

    /// <summary>Works out the size again for the menu's way of drawing; the toolkit lays out whole pixels.</summary>
    public virtual void RecalculateSize(MenuDrawing drawing)
    {
        var s = new Vector2(slotSize.X * VisibleSlots, VisibleSlots > 0 ? slotSize.Y : 0);
        Size = drawing == MenuDrawing.InterfaceToolkit ? new Vector2(MathF.Round(s.X), MathF.Round(s.Y)) : s;
    }

    public override string ToString() => $"{GetType().Name} '{title}'";
}
