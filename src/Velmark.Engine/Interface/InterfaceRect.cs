using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// The rectangle of an interface element. Its corners hang on anchors, fractions of the parent's
/// rectangle; <see cref="sizeChange"/> adds to the size the anchors span, and <see cref="pivotOffset"/>
/// places the pivot away from the point the anchors give for it. Units are canvas units.
///
/// The object's placement follows the layout: its local position is the pivot, relative to the
/// parent's pivot, so world positions of interface objects are screen pixels. Moving the object
/// (its local or world position) moves the element: the move is taken into <see cref="pivotOffset"/>.
/// Layout is cached: a rectangle is computed again only when its fields, its scale or its parent's
/// rectangle changed; <see cref="Version"/> counts the changes.
/// </summary>
public sealed class InterfaceRect : Component
{
    public enum Axis { Horizontal, Vertical }

    /// <summary>Lower left and upper right anchors, as fractions of the parent's rectangle.</summary>
    public Vector2 anchorLowerLeft = new(0.5f, 0.5f);
    public Vector2 anchorUpperRight = new(0.5f, 0.5f);
    /// <summary>The point of the own rectangle that the placement stands on, (0, 0) lower left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the point the anchors give for it.</summary>
    public Vector2 pivotOffset;
    /// <summary>Added to the size that the anchors span.</summary>
    public Vector2 sizeChange = new(100, 100);

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    private struct Inputs
    {
        public Vector2 low, high, pivot, offset, size, scale;
        public InterfaceRect? parent;
        public int parentVersion;
    }

    private Inputs used;
    private bool computed;
    private Vector3 writtenLocal;
    private bool hasWritten;
    private RectF rect;
    private RectF screenRect;
    private Vector2 screenPivot;
    private Vector2 screenScale = Vector2.One;
    private Vector2 parentScreenScale = Vector2.One;
    private int version;

    private SceneObject? parentObject;
    private InterfaceRect? parentRect;
    private bool parentLooked;

    /// <summary>Set by a canvas that drives this rectangle from the screen.</summary>
    internal InterfaceCanvas? drivingCanvas;

    /// <summary>Counts changes of the computed rectangle.</summary>
    public int Version { get { Refresh(); return version; } }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public RectF Rect { get { Refresh(); return rect; } }
    public Vector2 Size => Rect.size;

    /// <summary>In screen pixels (origin lower left, y up).</summary>
    public RectF ScreenRect { get { Refresh(); return screenRect; } }
    /// <summary>Screen pixels per own unit along x and y (the canvas scale times the scales down to here).</summary>
    public Vector2 ScreenScale { get { Refresh(); return screenScale; } }
    /// <summary>Screen pixels per unit of the parent's space: what a move of <see cref="pivotOffset"/> by one covers.</summary>
    public Vector2 ParentScreenScale { get { Refresh(); return parentScreenScale; } }
    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPivot { get { Refresh(); return screenPivot; } }

    // Values of the last computation, for the layout pass that has just updated this rectangle.
    internal RectF CachedScreenRect => screenRect;
    internal Vector2 CachedScreenScale => screenScale;

    /// <summary>In canvas units, origin at the canvas's lower left.</summary>
    public RectF CanvasRect
    {
        get
        {
            var r = ScreenRect;
            var canvas = Canvas;
            float s = canvas?.ScaleFactor ?? 1f;
            if (s <= 0) s = 1f;
            return new RectF(r.x / s, r.y / s, r.width / s, r.height / s);
        }
    }

    /// <summary>The root canvas this element is drawn on, or null.</summary>
    public InterfaceCanvas? Canvas
    {
        get
        {
            InterfaceCanvas? found = null;
            for (var o = IsAttached ? Owner : null; o is not null; o = o.Parent)
                if (o.GetComponent<InterfaceCanvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 LowerLeftOffset
    {
        get => pivotOffset - pivot * sizeChange;
        set
        {
            var upper = UpperRightOffset;
            sizeChange = upper - value;
            pivotOffset = value + pivot * sizeChange;
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 UpperRightOffset
    {
        get => pivotOffset + (Vector2.One - pivot) * sizeChange;
        set
        {
            var lower = LowerLeftOffset;
            sizeChange = value - lower;
            pivotOffset = lower + pivot * sizeChange;
        }
    }

    public void SetAnchors(Vector2 lowerLeft, Vector2 upperRight)
    {
        anchorLowerLeft = lowerLeft;
        anchorUpperRight = upperRight;
        Refresh();
    }

    /// <summary>Gives the rectangle this size along one axis; the anchors and the pivot stay.</summary>
    public void SetSizeAlong(Axis axis, float size)
    {
        var parentSize = ParentRect()?.Rect.size ?? Vector2.Zero;
        if (axis == Axis.Horizontal)
            sizeChange.X = size - (anchorUpperRight.X - anchorLowerLeft.X) * parentSize.X;
        else
            sizeChange.Y = size - (anchorUpperRight.Y - anchorLowerLeft.Y) * parentSize.Y;
        Refresh();
    }

    /// <summary>The rectangle on an object, added when it has none.</summary>
    public static InterfaceRect Ensure(SceneObject o) => o.GetComponent<InterfaceRect>() ?? o.AddComponent<InterfaceRect>();

    /// <summary>Whether a screen point lies in the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The rectangle of the parent object, or null when the parent has none.</summary>
    public InterfaceRect? ParentRect()
    {
        var p = IsAttached ? Owner.Parent : null;
        if (!parentLooked || p != parentObject || (parentRect is not null && parentRect.IsDestroyed) || (parentRect is null && p is not null))
        {
            parentObject = p;
            parentRect = p?.GetComponent<InterfaceRect>();
            parentLooked = true;
        }
        return parentRect;
    }

    /// <summary>Brings the layout of this element (and the parents it hangs on) up to date.</summary>
    public void Refresh()
    {
        if (!IsAttached) return;
        var parent = ParentRect();
        parent?.Refresh();
        drivingCanvas?.Apply();
        Update(parent);
    }

    /// <summary>Takes the current placement as the baseline, so it is not read as a move.</summary>
    internal void AcceptPlacement()
    {
        writtenLocal = Placement.LocalPosition;
        hasWritten = true;
    }

    /// <summary>Computes the layout from an up-to-date parent; returns whether anything changed.</summary>
    internal bool Update(InterfaceRect? parent)
    {
        var placement = Placement;
        var local = placement.LocalPosition;
        if (hasWritten && (local.X != writtenLocal.X || local.Y != writtenLocal.Y))
        {
            pivotOffset += new Vector2(local.X - writtenLocal.X, local.Y - writtenLocal.Y);
            writtenLocal = local;
        }
        var scale3 = placement.LocalScale;
        var now = new Inputs
        {
            low = anchorLowerLeft, high = anchorUpperRight, pivot = pivot, offset = pivotOffset, size = sizeChange,
            scale = new Vector2(scale3.X, scale3.Y), parent = parent, parentVersion = parent?.version ?? 0,
        };
        // Without a parent rectangle the element hangs on its parent object's placement, which has no
        // version of ours, so it is computed every time (canvases and strays only).
        if (computed && parent is not null && Same(now, used)) return false;

        Vector2 parentMin = Vector2.Zero, parentSize = Vector2.Zero, parentPivot, parentScale;
        if (parent is not null)
        {
            parentMin = new Vector2(parent.rect.x, parent.rect.y);
            parentSize = parent.rect.size;
            parentPivot = parent.screenPivot;
            parentScale = parent.screenScale;
        }
        else if (Owner.Parent is { } po)
        {
            var p = po.Placement.Position;
            var s = po.Placement.LossyScale;
            parentPivot = new Vector2(p.X, p.Y);
            parentScale = new Vector2(s.X, s.Y);
        }
        else
        {
            parentPivot = Vector2.Zero;
            parentScale = Vector2.One;
        }

        var lowPoint = parentMin + anchorLowerLeft * parentSize;
        var highPoint = parentMin + anchorUpperRight * parentSize;
        var size = highPoint - lowPoint + sizeChange;
        var pivotPoint = lowPoint + (highPoint - lowPoint) * pivot + pivotOffset;

        var newRect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var newScale = parentScale * now.scale;
        var newPivot = parentPivot + parentScale * pivotPoint;
        var sr = new RectF(newPivot.X + newRect.x * newScale.X, newPivot.Y + newRect.y * newScale.Y,
            newRect.width * newScale.X, newRect.height * newScale.Y);
        if (sr.width < 0) sr = sr with { x = sr.x + sr.width, width = -sr.width };
        if (sr.height < 0) sr = sr with { y = sr.y + sr.height, height = -sr.height };

        if (local.X != pivotPoint.X || local.Y != pivotPoint.Y)
            placement.LocalPosition = new Vector3(pivotPoint.X, pivotPoint.Y, local.Z);
        writtenLocal = placement.LocalPosition;
        hasWritten = true;

        bool changed = !computed || newRect != rect || sr != screenRect || newScale != screenScale || newPivot != screenPivot;
        rect = newRect;
        screenRect = sr;
        screenScale = newScale;
        screenPivot = newPivot;
        parentScreenScale = parentScale;
        used = now;
        computed = true;
        if (changed) version++;
        return changed;
    }

    private static bool Same(in Inputs a, in Inputs b) =>
        a.low == b.low && a.high == b.high && a.pivot == b.pivot && a.offset == b.offset && a.size == b.size
        && a.scale == b.scale && ReferenceEquals(a.parent, b.parent) && a.parentVersion == b.parentVersion;
}
