using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// What the view shows and can still show, for the host's dump ("view"): the screen's size, how far
/// a room camera can still pan the picture either way (pixels), and every hotspot that is on with
/// its area in screen pixels (origin upper left, as in a screenshot) as the view stands now.
/// </summary>
public sealed class ViewReport : IStateReport
{
    public string Name => "view";

    public object? Report(Game game)
    {
        if (game.Rendering.Main is not { } camera) return null;
        var main = MainCamera.Of(game);
        float pixelsPerUnit = camera.orthographic && camera.orthographicSize > 0 ? game.Screen.Height / (2 * camera.orthographicSize) : 0f;
        float[] pan = [0f, 0f];
        if (main?.attachedCamera is RoomCamera room && pixelsPerUnit > 0)
        {
            float x = main.Placement.Position.X;
            float left = room.WantedX(float.NegativeInfinity), right = room.WantedX(float.PositiveInfinity);
            pan = [Math.Max(0f, x - left) * pixelsPerUnit, Math.Max(0f, right - x) * pixelsPerUnit];
        }
        return new
        {
            screen = new[] { game.Screen.Width, game.Screen.Height },
            camera = main?.attachedCamera?.GetType().Name,
            panLeftRight = pan,
            hotspots = game.FindAll<Hotspot>().Where(h => h.IsOn).Select(h => new
            {
                name = h.Owner.Name,
                label = h.label,
                box = Box(game, camera, h),
            }).ToList(),
        };
    }

    private static float[]? Box(Game game, Engine.Rendering.Camera camera, Hotspot h)
    {
        IEnumerable<Vector2> corners = h.rect is { width: > 0, height: > 0 } r
            ? [new(r.x, r.y), new(r.x + r.width, r.y), new(r.x, r.y + r.height), new(r.x + r.width, r.y + r.height)]
            : h.area.Count >= 3 ? h.area : [];
        var points = corners.Select(c => h.areaSpace == Hotspot.AreaSpace.Screen
            ? c
            : ToVector2(camera.WorldToScreen(h.Placement.TransformPoint(new Vector3(c, 0))))).ToList();
        if (points.Count == 0) return null;
        float height = game.Screen.Height;
        return [points.Min(p => p.X), height - points.Max(p => p.Y), points.Max(p => p.X), height - points.Min(p => p.Y)];
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
