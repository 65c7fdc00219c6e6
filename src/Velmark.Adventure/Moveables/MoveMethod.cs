namespace Velmark.Adventure.Moveables;

/// <summary>How a movement eases from start to end (see <see cref="Easing"/>).</summary>
public enum MoveMethod
{
    Linear = 0,
    Smooth = 1,
    Curved = 2,
    EaseIn = 3,
    EaseOut = 4,
    CustomCurve = 5,
}
