using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Interface;

/// <summary>
/// The root of an interface drawn over the screen. Its rectangle covers the screen; one canvas
/// unit is <see cref="ScaleFactor"/> screen pixels, and the canvas object's local scale is set to
/// that factor. Elements draw in hierarchy order (children over parents, later siblings over
/// earlier ones); canvases draw by <see cref="sortOrder"/>, higher over lower, and in the order
/// they came alive when equal. A canvas below another canvas is an ordinary element of it.
/// </summary>
public sealed class InterfaceCanvas : Component
{
    public enum Scaling
    {
        /// <summary>One canvas unit is <see cref="fixedScale"/> pixels.</summary>
        Fixed,
        /// <summary>Scaled so that the reference size fits the screen, following width, height or a blend.</summary>
        FromReference,
    }

    public Scaling scaling = Scaling.FromReference;
    public float referenceWidth = 1280;
    public float referenceHeight = 720;
    /// <summary>0 follows the screen's width, 1 its height; between blends them (in log space).</summary>
    public float matchHeight;
    public float fixedScale = 1;
    public int sortOrder;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    internal int aliveIndex;
    private InterfaceRect? rect;

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ScaleFor(Game.Screen.Width, Game.Screen.Height);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Game.Screen.Width / s, Game.Screen.Height / s);
        }
    }

    /// <summary>Whether no other canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var o = Owner.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<InterfaceCanvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    public InterfaceRect Rect => rect ??= InterfaceRect.Ensure(Owner);

    public float ScaleFor(int width, int height)
    {
        float s;
        if (scaling == Scaling.Fixed) s = fixedScale;
        else if (referenceWidth <= 0 || referenceHeight <= 0 || width <= 0 || height <= 0) s = 1;
        else
        {
            float t = Math.Clamp(matchHeight, 0f, 1f);
            float byWidth = MathF.Log2(width / referenceWidth);
            float byHeight = MathF.Log2(height / referenceHeight);
            s = MathF.Pow(2f, byWidth + (byHeight - byWidth) * t);
        }
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    protected internal override void OnCreate()
    {
        rect = InterfaceRect.Ensure(Owner);
    }

    protected internal override void OnEnable()
    {
        Game.Interface.AddCanvas(this);
        Apply();
    }

    protected internal override void OnDisable()
    {
        Game.Interface.RemoveCanvas(this);
        if (rect is not null && rect.drivingCanvas == this) rect.drivingCanvas = null;
    }

    /// <summary>Makes the canvas rectangle cover the screen and its object's scale the scale factor.</summary>
    internal void Apply()
    {
        var r = Rect;
        if (!IsRoot)
        {
            if (r.drivingCanvas == this) r.drivingCanvas = null;
            return;
        }
        r.drivingCanvas = this;
        int w = Game.Screen.Width, h = Game.Screen.Height;
        float s = ScaleFor(w, h);
        var placement = Placement;
        var scale = new Vector3(s, s, s);
        if (placement.LocalScale != scale) placement.LocalScale = scale;
        var centre = new Vector2(w / 2f, h / 2f);
        if (Owner.Parent is { } p)
        {
            var pp = p.Placement.Position;
            centre -= new Vector2(pp.X, pp.Y);
        }
        r.AcceptPlacement();
        r.anchorLowerLeft = r.anchorUpperRight = Vector2.Zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.pivotOffset = centre;
        r.sizeChange = new Vector2(w / s, h / s);
    }
}
