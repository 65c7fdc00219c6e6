using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;
using Velmark.Engine.Interface;
using Velmark.Engine.Rendering;
using Velmark.Studio.Presentation.Diary;

namespace Velmark.Studio.Presentation.UI;

/// <summary>
/// Where the interface and the player are on screen, for the host's dump ("interface"): every
/// interface picture and text that is drawn (live and not fully faded) with its box, the player's
/// picture box, the touch menu with the point of its hotspot, and the diary's page. Boxes are
/// [left, top, right, bottom] in screen pixels, origin upper left, as in a screenshot.
/// </summary>
public sealed class InterfaceReport : IStateReport
{
    public string Name => "interface";

    public object? Report(Game game)
    {
        float h = game.Screen.Height;
        float[] Box(Engine.Values.RectF r) => [r.x, h - (r.y + r.height), r.x + r.width, h - r.y];
        var drawn = game.FindAll<InterfaceGraphic>()
            .Where(g => g.IsLive && OpacityGroup.EffectiveOpacity(g.Owner) > 0.01f && g.DrawnColour.a > 0.01f && IsDrawnText(g))
            .Select(g => new { name = g.Owner.Path, box = Box(g.Rect.ScreenRect) }).ToList();
        var camera = game.Rendering.Main;
        var player = game.FindService<PlayerRoster>()?.Current;
        float[]? playerBox = null;
        if (camera is not null && player is not null && player.Owner.GetComponentInChildren<SpriteRenderer>() is { sprite: not null } body)
        {
            var c = new SpriteCorners(body);
            var points = Enumerable.Range(0, 4).Select(i => camera.WorldToScreen(c[i])).Select(v => new Vector2(v.X, v.Y)).ToList();
            playerBox = [points.Min(p => p.X), h - points.Max(p => p.Y), points.Max(p => p.X), h - points.Min(p => p.Y)];
        }
        var menu = game.FindFirst<TouchInteractionMenu>(includeInactive: true);
        object? touchMenu = null;
        if (menu is { IsOpen: true, menu: { } hold, Target: { } target } && camera is not null)
        {
            var at = camera.WorldToScreen(target.Placement.Position);
            touchMenu = new { hotspot = target.Owner.Name, hotspotAt = new[] { at.X, h - at.Y }, box = Box(hold.GetComponent<InterfaceRect>()!.ScreenRect) };
        }
        var diary = game.FindFirst<DiaryBook>(includeInactive: true);
        object? page = null;
        if (diary is { IsOpen: true })
        {
            var image = (diary.showingHints ? (Engine.Objects.Component?)diary.hintPage : diary.diaryPage)?.GetComponent<InterfaceImage>();
            page = new
            {
                hints = diary.showingHints,
                number = diary.pageNumber?.text,
                caption = diary.caption?.text,
                picture = image?.sprite?.texture?.Name,
                pictureShown = image is { IsLive: true },
                pictureBox = image is null ? null : Box(image.Rect.ScreenRect),
            };
        }
        return new
        {
            screen = new[] { game.Screen.Width, game.Screen.Height },
            drawn,
            player = playerBox,
            touchMenu,
            diary = page,
        };
    }

    /// <summary>An empty text draws nothing, so its box says nothing about what is on screen.</summary>
    private static bool IsDrawnText(InterfaceGraphic g) => g is not InterfaceText t || t.text.Length > 0;
}
