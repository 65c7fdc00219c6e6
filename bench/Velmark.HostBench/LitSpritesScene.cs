/*
 * Fills a new game with fixed content for the lit measurement. LitSprites calls Build before it
 * creates the host and the bare loop, so both draw the same objects. Positions, colours and orders
 * come from constants and loop indices, which keeps the content equal from run to run.
 */
using System.Numerics;
using Velmark.Fixtures;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.HostBench;

/// <summary>
/// A painted location lit by two lamps: the background and 50 sprites over 8 pictures, two point
/// lights that light sprites (a lamp on the left, a lantern on the right), and an unlit sky strip.
/// </summary>
internal static class LitSpritesScene
{
    public static void Build(Game game)
    {
        if (game.FindService<FixtureCaptions>() is null) game.SetService(new FixtureCaptions());
        var cam = game.CreateObject("Main Camera").AddComponent<Camera>();
        cam.isMain = true;
        cam.orthographic = true;
        cam.orthographicSize = 7.2f;
        cam.Placement.Position = new Vector3(0, 0, -10);

        var wall = game.CreateObject("Background").AddComponent<SpriteRenderer>();
        wall.sprite = new Sprite(FixturePictures.Sky(), pixelsPerUnit: 1f);
        wall.drawingOrder = -100;
        wall.Placement.Position = new Vector3(0, 0, 12);

        var sky = game.CreateObject("Sky").AddComponent<SpriteRenderer>();
        // 8 pixels a unit, so 32 pixels span 4 units.
        sky.sprite = new Sprite(FixturePictures.Plain("sky", new Rgba(0.5f, 0.6f, 0.9f), 32), pixelsPerUnit: 32f / 4f);
        sky.drawingOrder = -90;
        sky.lit = false;
        sky.Placement.Position = new Vector3(0, 6, 11);

        // Red rises as green falls: picture 7 is 0.9 red, 0.2 green and 0.5 blue.
        var pictures = Enumerable.Range(0, 8)
            .Select(i => FixturePictures.Plain($"prop{i}", new Rgba(0.2f + 0.1f * i, 0.9f - 0.1f * i, 0.3f + (i % 3) * 0.2f), 32))
            .ToArray();
        for (int i = 0; i < 50; i++)
        {
            var s = game.CreateObject($"prop {i}").AddComponent<SpriteRenderer>();
            s.sprite = new Sprite(pictures[i % 8], pixelsPerUnit: 32f / 1.5f);
            s.drawingOrder = i % 5;
            // Ten columns by five rows: i = 37 is column 7, row 3, at about (7.3, 1.8).
            s.Placement.Position = new Vector3(-13 + (i % 10) * 2.9f, -6 + (i / 10) * 2.6f, 0);
        }

        // The lights stand over 13 units apart with a range of 6 each, so their ranges do not
        // meet. LitSprites prints "2 lights" as fixed text, which must change along with this
        // array.
        foreach (var (name, at, colour) in new[] { ("Lamp", new Vector3(-6, 2, 0), new Rgba(1f, 0.8f, 0.5f)), ("Lantern", new Vector3(7, -1, 0), new Rgba(1f, 0.9f, 0.6f)) })
        {
            var l = game.CreateObject(name).AddComponent<Light>();
            l.kind = Light.LightKind.Point;
            l.Placement.Position = at;
            l.range = 6f;
            l.intensity = 0.6f;
            l.colour = colour;
            l.lightsSprites = true;
        }
    }
}
