using System.Globalization;
using System.Numerics;
using Velmark.Adventure.Screens;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Aspect;

/// <summary>
/// Sizes an interface image every frame: to cover the whole screen, or to keep its picture's
/// proportions across a share of the screen's width (or height). Where the image also carries a
/// <see cref="CoverPicture"/>, that one lays the image out and this one stands aside.
/// </summary>
public sealed class ImageRatio : Component
{
    public enum State { FillScreen, KeepRatioOnWidth, KeepRatioOnHeight }

    public SceneObject? mainCanvas;
    public State state;
    public InterfaceRect? trans;
    /// <summary>A share of the screen's width.</summary>
    public float width = 1f;
    public bool dictateWidth;
    /// <summary>Texture height over width, once computed; -1 before.</summary>
    public float factor = -1f;

    private string lastLine = "";
    private bool toldCover;

    protected override void OnFrame()
    {
        trans = GetComponent<InterfaceRect>();
        if (trans is null) return;
        if (GetComponent<CoverPicture>() is not null)
        {
            if (!toldCover) Game.Log.Warning($"ImageRatio on '{Owner.Path}': the image has a CoverPicture, which lays it out; ImageRatio does nothing.");
            toldCover = true;
            return;
        }
        switch (state)
        {
            case State.FillScreen: Fill(trans); break;
            case State.KeepRatioOnWidth: KeepOnWidth(trans); break;
            case State.KeepRatioOnHeight: KeepOnHeight(trans); break;
        }
    }

    /// <summary>Screen pixels per canvas unit: the main canvas's x scale (1 without one).</summary>
    private float CanvasScale()
    {
        float c = mainCanvas is { IsDestroyed: false } canvas ? canvas.Placement.LocalScale.X : 1f;
        return c > 0 ? c : 1f;
    }

    private void Fill(InterfaceRect rect)
    {
        var size = rect.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        float c = CanvasScale();
        float s = MathF.Max(Game.Screen.Width / size.X / c, Game.Screen.Height / size.Y / c);
        Placement.LocalScale = new Vector3(s, s, s);
    }

    private (float w, float h)? TextureSize() =>
        GetComponent<InterfaceImage>()?.Texture is { Width: > 0, Height: > 0 } t ? (t.Width, t.Height) : null;

    private void KeepOnWidth(InterfaceRect rect)
    {
        if (TextureSize() is not { } tex) return;
        factor = tex.h / tex.w;
        float screen = Game.Screen.Width / CanvasScale();
        float anchorWidth = rect.anchorUpperRight.X - rect.anchorLowerLeft.X;
        if (dictateWidth)
        {
            rect.SetSizeAlong(InterfaceRect.Axis.Horizontal, width * screen);
            rect.SetSizeAlong(InterfaceRect.Axis.Vertical, factor * width * screen);
        }
        else rect.SetSizeAlong(InterfaceRect.Axis.Vertical, factor * anchorWidth * screen);
        Report(anchorWidth);
    }

    /// <summary>The mirror of <see cref="State.KeepRatioOnWidth"/>: the width follows the picture across the anchored height.</summary>
    private void KeepOnHeight(InterfaceRect rect)
    {
        if (TextureSize() is not { } tex) return;
        factor = tex.h / tex.w;
        float screen = Game.Screen.Height / CanvasScale();
        float anchorHeight = rect.anchorUpperRight.Y - rect.anchorLowerLeft.Y;
        rect.SetSizeAlong(InterfaceRect.Axis.Horizontal, anchorHeight * screen / factor);
    }

    // Written when it changes, not every frame, so a steady screen does not fill the log.
    private void Report(float anchorWidth)
    {
        var line = factor.ToString(CultureInfo.InvariantCulture) + "  " + anchorWidth.ToString(CultureInfo.InvariantCulture);
        if (line == lastLine) return;
        lastLine = line;
        Game.Log.Info(line);
    }
}
