using Velmark.Engine.Objects;

namespace Velmark.Adventure.Characters;

/// <summary>
/// Marks where a flat character's hand is drawn, on a child of the figure or of its sprite, placed as
/// for facing right. Figures are pictures without bones, so gadgets the character holds hang on these
/// markers; the figure's <see cref="FlatFigure"/> mirrors them with the picture.
/// </summary>
public sealed class HandMarker : Component
{
    public enum Hand { Right = 0, Left = 1 }

    public Hand hand = Hand.Right;

    private float? drawnX;

    /// <summary>Puts the marker on the side the picture shows: mirrored across its parent's x when flipped.</summary>
    internal void Mirror(bool flipped)
    {
        var p = Placement.LocalPosition;
        drawnX ??= p.X;
        Placement.LocalPosition = p with { X = flipped ? -drawnX.Value : drawnX.Value };
    }
}
