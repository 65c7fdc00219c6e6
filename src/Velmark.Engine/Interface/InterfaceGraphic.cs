using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// Something an interface element draws (an image or a text). It lives on an object with an
/// <see cref="InterfaceRect"/> (one is added when missing) and is the thing the pointer hits.
/// </summary>
public abstract class InterfaceGraphic : Component
{
    public Rgba colour = Rgba.White;
    /// <summary>Whether the pointer can hit it; when false the pointer passes through to what lies beneath.</summary>
    public bool catchesPointer = true;

    private InterfaceRect? rect;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    /// <summary>Multiplied into <see cref="colour"/> when drawn; buttons set it for their states.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    public InterfaceRect Rect => rect is { IsDestroyed: false } ? rect : rect = InterfaceRect.Ensure(Owner);

    /// <summary>The colour drawn, before the group opacity.</summary>
    public Rgba DrawnColour => colour * Tint;

    protected internal override void OnCreate() => rect = InterfaceRect.Ensure(Owner);
}
