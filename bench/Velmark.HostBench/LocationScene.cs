/*
 * Fills a new game with the mixed content of the location measurement: sprites, meshes and text
 * together. Main passes Build as a delegate and runs it before creating the host and the bare
 * loop, so both work from one game. Everything is placed by arithmetic on loop indices, with no
 * randomness, so results from separate runs compare like with like.
 */
using System.Numerics;
using Velmark.Fixtures;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.HostBench;

/// <summary>
/// A location of the size the game's scenes have: a background, 50 sprites over 8 pictures in
/// five drawing orders, 15 textured boxes and 30 lines of text.
/// </summary>
internal static class LocationScene
{
    public static void Build(Game game)
    {
        // A caption service already registered is kept.
        if (game.FindService<FixtureCaptions>() is null) game.SetService(new FixtureCaptions());
        var cam = game.CreateObject("Main Camera").AddComponent<Camera>();
        cam.isMain = true;
        cam.Placement.Position = new Vector3(0, 0, -10);

        var sky = game.CreateObject("Background").AddComponent<SpriteRenderer>();
        sky.sprite = new Sprite(FixturePictures.Sky(), pixelsPerUnit: 1f);
        sky.drawingOrder = -100;
        sky.Placement.Position = new Vector3(0, 0, 12);

        var pictures = Enumerable.Range(0, 8)
            .Select(i => FixturePictures.Plain($"prop{i}", new Rgba(0.2f + 0.1f * i, 0.9f - 0.1f * i, 0.3f + (i % 3) * 0.2f), 32))
            .ToArray();
        for (int i = 0; i < 50; i++)
        {
            var s = game.CreateObject($"prop {i}").AddComponent<SpriteRenderer>();
            s.sprite = new Sprite(pictures[i % 8], pixelsPerUnit: 32f / 1.5f);
            // Neighbours differ in both order and picture, so consecutive props never share
            // either.
            s.drawingOrder = i % 5;
            s.Placement.Position = new Vector3(-13 + (i % 10) * 2.9f, -6 + (i / 10) * 2.6f, 0);
        }

        var boxPictures = new[]
        {
            FixturePictures.Checker(HostFixture.BoxLight, HostFixture.BoxDark),
            FixturePictures.Checker(new Rgba(0.8f, 0.8f, 0.9f), new Rgba(0.2f, 0.3f, 0.6f)),
            FixturePictures.Checker(new Rgba(0.9f, 0.5f, 0.5f), new Rgba(0.3f, 0.1f, 0.1f)),
        };
        // One mesh serves all the boxes, while each box below gets a material of its own over one
        // of three shared pictures.
        var mesh = Mesh.Box(new Vector3(1.2f));
        for (int i = 0; i < 15; i++)
        {
            var o = game.CreateObject($"box {i}");
            // Five columns by three rows: i = 7 is column 2, row 1, at (0, 0). Z of -1 puts the
            // boxes' centres nearer the camera than the props at 0.
            o.Placement.Position = new Vector3(-12 + (i % 5) * 6f, -4 + (i / 5) * 4f, -1);
            // Each box is turned differently, from (15, 20) degrees for the first to (113, 174)
            // for the last.
            o.Placement.EulerAngles = new Vector3(15 + i * 7, 20 + i * 11, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material($"box {i % 3}") { mainTexture = boxPictures[i % 3] };
        }
        var sun = game.CreateObject("Sun");
        sun.Placement.EulerAngles = new Vector3(40, 20, 0);
        sun.AddComponent<Light>().intensity = 0.8f;

        for (int i = 0; i < 30; i++)
        {
            var c = game.CreateObject($"line {i}").AddComponent<FixtureCaption>();
            c.text = i % 2 == 0 ? $"{i}: {HostFixture.GermanLine}" : $"{i}: {HostFixture.RussianLine}";
            // Two columns of 15 lines: i = 20 is column 1, row 5, at (0.52, 0.655). The last row
            // ends at 0.07, so a longer column or wider spacing soon falls below zero.
            c.position = new Vector2(0.02f + (i / 15) * 0.5f, 0.98f - (i % 15) * 0.065f);
            c.size = 20f;
        }
    }
}
