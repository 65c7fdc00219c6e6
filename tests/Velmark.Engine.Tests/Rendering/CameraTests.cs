/*
 * Checks the camera's mapping between world, viewport, screen pixels and rays, and how the
 * rendering service orders cameras. Each test builds its own Game with a fixed screen size, since
 * aspect and pixel positions depend on it. Screen points carry the distance in front of the camera
 * as Z, which is what lets a point be turned back into the world. The last test covers the main
 * camera and the ray that physics takes from it.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Every camera made here is flagged as main, so a test with two of them must clear the flag on
    /// one.
    /// </summary>
    private static Camera MakeCamera(Game game, bool orthographic, Vector3 position, Vector3 euler, string name = "cam")
    {
        var cam = game.CreateObject(name).AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.isMain = true;
        cam.Placement.Position = position;
        cam.Placement.EulerAngles = euler;
        return cam;
    }

    private static Game Screen(int w, int h)
    {
        var game = new Game();
        game.Screen.Width = w;
        game.Screen.Height = h;
        return game;
    }

    /// <summary>
    /// Takes away the part of the offset that runs along the ray; what remains is the perpendicular
    /// distance. This needs a direction of length one. For a ray from the origin along +z and the
    /// point (3, 0, 10), the offset loses (0, 0, 10) and the result is 3.
    /// </summary>
    private static float DistanceToLine(Ray ray, Vector3 p)
    {
        var d = p - ray.Origin;
        return (d - Vector3.Dot(d, ray.Direction) * ray.Direction).Length();
    }

    /// <summary>
    /// The points must lie inside the view, because the test also checks that their pixels fall on
    /// the screen. The screen sizes vary the aspect from square to 1560 x 720.
    /// </summary>
    public static TheoryData<bool, int, int, Vector3, Vector3, Vector3> RoundTrips => new()
    {
        // orthographic, screen, camera position and Euler angles, a world point in view
        { false, 1280, 720, new(0, 0, -10), new(0, 0, 0), new(1.5f, -2f, 4f) },
        { false, 960, 720, new(2, 1, 3), new(15, 200, 5), new(0, 2, -6) },
        { false, 1560, 720, new(0, 5, 0), new(60, 0, 0), new(1, -3, 4) },
        { true, 1280, 720, new(0, 0, -10), new(0, 0, 0), new(3f, 1f, 2f) },
        { true, 1152, 720, new(-4, 2, 0), new(0, 180, 0), new(-2, 3, -12) },
        { true, 800, 800, new(0, 10, 0), new(90, 0, 0), new(1, 0, -2) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point_and_the_screen_ray_passes_through_it(
        bool orthographic, int w, int h, Vector3 camPos, Vector3 camEuler, Vector3 world)
    {
        var game = Screen(w, h);
        var cam = MakeCamera(game, orthographic, camPos, camEuler);

        var screen = cam.WorldToScreen(world);
        Assert.True(screen.Z > cam.nearClip, $"the point lies in front of the camera ({screen.Z})");
        Assert.InRange(screen.X, 0, w);
        Assert.InRange(screen.Y, 0, h);
        var back = cam.ScreenToWorld(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        // Viewport coordinates are fractions of the camera's area, so 0.5 on a 1280 pixel wide
        // screen is pixel 640.
        var v = cam.WorldToViewport(world);
        Assert.Equal(v.X * w, screen.X, 2);
        Assert.True(Vector3.Distance(world, cam.ViewportToWorld(v)) < 1e-3f);

        var ray = cam.ScreenRay(new Vector2(screen.X, screen.Y));
        Assert.True(DistanceToLine(ray, world) < 1e-3f, $"the ray misses by {DistanceToLine(ray, world)}");
        // Distance to the line alone would also accept a ray pointing the opposite way.
        Assert.True(Vector3.Dot(world - ray.Origin, ray.Direction) > 0, "the ray runs towards the point");
        Assert.True(Vector3.Dot(ray.Direction, cam.Placement.Forward) > 0, "the ray runs forward");
        // Its origin is on the near plane.
        Assert.Equal(cam.nearClip, Vector3.Dot(ray.Origin - camPos, cam.Placement.Forward), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_pixels_start_at_the_lower_left_and_a_camera_turned_to_minus_z_sees_plus_x_on_its_left(bool orthographic)
    {
        var game = Screen(1280, 720);
        var cam = MakeCamera(game, orthographic, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreen(new Vector3(0, 0, 10));
        Assert.Equal(640, centre.X, 3);
        Assert.Equal(360, centre.Y, 3);
        Assert.Equal(10, centre.Z, 4);
        Assert.True(cam.WorldToScreen(new Vector3(1, 0, 10)).X > 640, "+x is on the right looking along +z");
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 10)).Y > 360, "+y is up the screen");

        // A half turn about y swaps the camera's right side to -x. The depth is measured along the
        // view direction, so it stays +10 although the point's z is -10.
        cam.Placement.EulerAngles = new Vector3(0, 180, 0);
        var left = cam.WorldToScreen(new Vector3(1, 0, -10));
        Assert.True(left.X < 640, $"+x lies left looking along -z ({left.X})");
        Assert.Equal(10, left.Z, 4);
    }

    [Fact]
    public void Field_of_view_and_orthographic_size_set_how_much_of_the_world_fills_the_height()
    {
        var game = Screen(1280, 720);
        var cam = MakeCamera(game, false, Vector3.Zero, Vector3.Zero);
        cam.fieldOfView = 60;
        // The 60 degrees span the full height, 30 on each side of the axis. At distance 10 the
        // upper edge lies at 10 * tan(30°), about 5.77, which must land on pixel 720.
        Assert.Equal(720, cam.WorldToScreen(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10)).Y, 2);

        cam.orthographic = true;
        cam.orthographicSize = 5;
        // The orthographic size is half the visible height, so y = 5 meets the upper edge at any
        // distance. Half the width is 5 * 16/9, about 8.89, and meets the right edge.
        Assert.Equal(720, cam.WorldToScreen(new Vector3(0, 5, 50)).Y, 2);
        Assert.Equal(1280, cam.WorldToScreen(new Vector3(5 * 16f / 9f, 0, 3)).X, 2);
        Assert.Equal(16f / 9f, cam.Aspect, 5);
    }

    [Fact]
    public void A_camera_drawing_to_part_of_the_screen_takes_its_aspect_and_pixels_from_that_part()
    {
        var game = Screen(1280, 720);
        var cam = MakeCamera(game, false, Vector3.Zero, Vector3.Zero);
        cam.viewport = new RectF(0.5f, 0, 0.5f, 1);
        Assert.Equal(640f / 720f, cam.Aspect, 5);
        var centre = cam.WorldToScreen(new Vector3(0, 0, 5));
        // The right half starts at pixel 640 and is 640 wide, so its centre is 640 + 320 = 960.
        Assert.Equal(960, centre.X, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 5), cam.ScreenToViewport(centre));
        Assert.Equal(centre, cam.ViewportToScreen(new Vector3(0.5f, 0.5f, 5)));
    }

    [Fact]
    public void A_set_projection_holds_over_changes_of_the_fields_until_it_is_reset()
    {
        var game = Screen(1280, 720);
        var cam = MakeCamera(game, false, Vector3.Zero, Vector3.Zero);
        var made = cam.Projection;
        Assert.False(cam.HasSetProjection);

        // Offsetting row 0, column 2 shifts the picture sideways without moving the camera.
        var shaken = made;
        // Half the screen width is 640 pixels, so an offset of 0.1 moves the picture by 64: the
        // centre point goes from 640 to 576.
        shaken.M13 += 0.1f;
        cam.Projection = shaken;
        // Changed while the matrix is set, so it must have no effect until the reset, after which
        // the projection uses 30.
        cam.fieldOfView = 30;
        Assert.True(cam.HasSetProjection);
        Assert.Equal(shaken, cam.Projection);
        Assert.Equal(640 - 0.1f * 640, cam.WorldToScreen(new Vector3(0, 0, 10)).X, 2);
        var ray = cam.ScreenRay(new Vector2(640 - 64, 360));
        Assert.True(DistanceToLine(ray, new Vector3(0, 0, 10)) < 1e-3f, "rays follow the set matrix");

        cam.ResetProjection();
        Assert.False(cam.HasSetProjection);
        Assert.Equal(ProjectionMath.Perspective(30, cam.Aspect, cam.nearClip, cam.farClip), cam.Projection);
        Assert.Equal(640, cam.WorldToScreen(new Vector3(0, 0, 10)).X, 3);
    }

    [Fact]
    public void The_rendering_service_knows_cameras_by_depth_and_the_main_one_and_gives_physics_its_ray()
    {
        var game = Screen(1280, 720);
        var overlay = MakeCamera(game, true, new Vector3(0, 0, -5), Vector3.Zero, "overlay");
        overlay.isMain = false;
        overlay.depth = 5;
        var main = MakeCamera(game, false, new Vector3(0, 0, -10), Vector3.Zero, "main");
        main.depth = -1;
        // Lower depth comes first: -1 before 5.
        Assert.Equal(new[] { main, overlay }, game.Rendering.Cameras);
        Assert.Same(main, game.Rendering.Main);

        var p = new Vector2(100, 600);
        Assert.Equal(main.ScreenRay(p), game.Physics.ScreenRay!(p));

        // Changing the depth is enough; the order follows without registering the camera again.
        overlay.depth = -3;
        Assert.Equal(new[] { overlay, main }, game.Rendering.Cameras);

        main.Owner.SetActive(false);
        Assert.Equal(new[] { overlay }, game.Rendering.Cameras);
        Assert.Null(game.Rendering.Main);
        // The hook itself stays in place and returns null when there is no main camera; the aspect
        // falls back to that of the screen.
        Assert.Null(game.Physics.ScreenRay!(p));
        Assert.Equal(game.Screen.Aspect, game.Rendering.MainAspect);
    }
}
