using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Tests.Cameras;

/// <summary>A 12.8-unit room (a 1280 x 720 picture at 100 pixels a unit) seen through windows of every offered shape.</summary>
public sealed class RoomCameraTests
{
    private static (Game game, MainCamera main, RoomCamera room, Player hero) Rig(int width, float heroX)
    {
        var game = TestWorld.Framework();
        game.Screen.SetSize(width, 720);
        var hero = game.CreateObject("Hero").AddComponent<Player>();
        hero.Placement.Position = new Vector3(heroX, -2.8f, 0);
        var room = game.CreateObject("Camera").AddComponent<RoomCamera>();
        room.orthographicSize = 3.6f;
        room.Placement.Position = new Vector3(0, 0, -10);
        var o = game.CreateObject("Main Camera");
        o.AddComponent<Camera>();
        var main = o.AddComponent<MainCamera>();
        main.SwitchTo(room);
        game.Step(1 / 60f);
        return (game, main, room, hero);
    }

    [Theory]
    // window width, where the player stands, the view's middle: a 4:3 window pans 1.6 units either way,
    // 16:9 shows the room whole, and wider windows keep it in the middle.
    [InlineData(960, -5.6f, -1.6f)]
    [InlineData(960, 5.6f, 1.6f)]
    [InlineData(960, 0.7f, 0.7f)]
    [InlineData(1152, 5.6f, 0.64f)]
    [InlineData(1280, 5.6f, 0f)]
    [InlineData(1560, -5.6f, 0f)]
    public void The_view_opens_on_the_player_and_never_shows_past_the_room(int width, float heroX, float middle)
    {
        var (_, main, room, _) = Rig(width, heroX);
        Assert.Equal(middle, main.Placement.Position.X, 3);
        float half = room.HalfViewWidth;
        if (half < 6.4f)
        {
            Assert.InRange(main.Placement.Position.X - half, -6.4f - 1e-3f, 6.4f);
            Assert.InRange(main.Placement.Position.X + half, -6.4f, 6.4f + 1e-3f);
        }
    }

    [Fact]
    public void The_view_pans_after_a_walking_player_and_comes_to_rest_where_the_player_stops()
    {
        var (game, main, _, hero) = Rig(960, -5f);
        Assert.Equal(-1.6f, main.Placement.Position.X, 3);
        hero.Placement.Position = new Vector3(1f, -2.8f, 0);
        game.Step(0.1f);
        float x = main.Placement.Position.X;
        Assert.InRange(x, -1.59f, 0.99f); // on its way, not there at once
        game.Run(200, 0.05f);
        Assert.Equal(1f, main.Placement.Position.X, 4);
        var still = main.Placement.Position;
        game.Run(5, 0.05f);
        Assert.Equal(still, main.Placement.Position);
    }

    [Theory]
    [InlineData(960, 60f, 75.18f)]
    [InlineData(1280, 60f, 60f)]
    [InlineData(1560, 60f, 60f)]
    public void A_fixed_view_keeps_its_width_by_growing_taller_in_narrow_windows(int width, float fov, float expected)
    {
        var game = TestWorld.Framework();
        game.Screen.SetSize(width, 720);
        var o = game.CreateObject("Main Camera");
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = fov;
        o.AddComponent<MainCamera>();
        o.AddComponent<WidthKeeper>();
        game.Run(3, 1 / 60f);
        Assert.Equal(expected, cam.fieldOfView, 2);
        // The width seen (the horizontal field) is the 16:9 one in every window up to 16:9.
        float horizontal = 2 * MathF.Atan(MathF.Tan(cam.fieldOfView * MathF.PI / 360f) * cam.Aspect) * 180f / MathF.PI;
        Assert.Equal(width <= 1280 ? 2 * MathF.Atan(MathF.Tan(MathF.PI / 6) * 16f / 9f) * 180f / MathF.PI : horizontal, horizontal, 2);
    }
}
