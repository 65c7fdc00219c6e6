using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Tests.Cameras;

/// <summary>A 640 x 360 video frame shown over the view of a room camera that has panned, at every window shape.</summary>
public sealed class ScreenFitTests
{
    [Theory]
    // window width, the picture's scale: whole in view at its own shape, bars where the window differs
    [InlineData(960, 1.5f)]
    [InlineData(1280, 2f)]
    [InlineData(1560, 2f)]
    public void The_picture_fills_the_view_at_its_own_shape_centred_on_the_camera_and_the_bars_cover_the_rest(int width, float scale)
    {
        var game = new Game();
        game.Screen.SetSize(width, 720);
        var cam = game.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 3.6f;
        cam.isMain = true;
        cam.Placement.Position = new Vector3(1.6f, 0, -10);
        var video = game.CreateObject("Video");
        video.Placement.Position = new Vector3(0, 0, -1);
        var picture = video.AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(new Texture("frame", 640, 360));
        var bars = game.CreateObject("Bars", video).AddComponent<SpriteRenderer>();
        var fit = video.AddComponent<ScreenFit>();
        fit.picture = picture;
        fit.backdrop = bars;
        game.Run(2, 1 / 60f);

        Assert.Equal(new Vector3(1.6f, 0, -1), video.Placement.Position);
        Assert.Equal(scale, video.Placement.LocalScale.X, 4);
        Assert.Equal(scale, video.Placement.LocalScale.Y, 4);
        Assert.Same(picture.sprite, bars.sprite);
        // The bars, in world units, reach past the view on every side.
        var barSize = new Vector2(6.4f * scale * bars.Placement.LocalScale.X, 3.6f * scale * bars.Placement.LocalScale.Y);
        Assert.True(barSize.X >= 7.2f * width / 720f && barSize.Y >= 7.2f, $"bars {barSize} for a view of {7.2f * width / 720f} x 7.2");
    }
}
