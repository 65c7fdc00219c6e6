using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Effects;

/// <summary>
/// The art the location effects need: a soft shadow blob, the yard's fire as frames, the scrap conveyor's belt as a strip that repeats sideways,
/// and the faces of the shelf clock that falls.
/// </summary>
internal static class EffectArt
{
    public const int FireFrames = 6;
    public const int ClockFaces = 2;

    public static void Write(ContentSink sink)
    {
        Shadow(sink);
        for (int i = 0; i < FireFrames; i++) Fire(sink, i);
        Belt(sink);
        for (int i = 0; i < ClockFaces; i++) ShelfClock(sink, i);
        Eyelid(sink, "Aldo", Art.Characters.Cast.Aldo.Skin);
    }

    /// <summary>The eyelid's reach: its turning point lies this far above the eye, in picture pixels.</summary>
    public const float LidReach = 27f;

    /// <summary>
    /// An eyelid: a patch of skin that turns about a point <see cref="LidReach"/> pixels above the eye
    /// (the picture's centre). Turned to -108 degrees it lies over the eye; at -80 it has swung 28
    /// degrees onto the temple, behind the eye of a figure facing left.
    /// </summary>
    private static void Eyelid(ContentSink sink, string figure, SKColor skin)
    {
        var name = $"Characters/{figure}/eyelid";
        const int size = 72;
        using var p = new Painter(size, size, name);
        // Closed, the eye lies straight below the turning point (-90 degrees); drawn turned back by the closed angle.
        float a = (-90f + 108f) * MathF.PI / 180f;
        float x = size / 2f + MathF.Cos(a) * LidReach, y = size / 2f - MathF.Sin(a) * LidReach;
        using var lid = Painter.Oval(x, y, 6.5f, 7f);
        p.Fill(lid, Painter.Tone(skin, 1.02f), 0.8f);
        sink.Write($"Resources/{name}.png", p.Png(opaque: false));
    }

    private static void Shadow(ContentSink sink)
    {
        using var p = new Painter(128, 128, "Props/BlobShadow");
        using var blob = Painter.Oval(64, 64, 48, 48);
        p.Fill(blob, Painter.Hex("#100c08", 150), 12f);
        sink.Write("Resources/Props/BlobShadow.png", p.Png(opaque: false));
    }

    private static void Fire(ContentSink sink, int frame)
    {
        var name = $"Props/StoveFire_{frame}";
        using var p = new Painter(64, 64, name);
        var rng = p.Rng;
        for (int tongue = 0; tongue < 5; tongue++)
        {
            float x = 12 + tongue * 10 + (rng.Float() - 0.5f) * 4;
            float h = 26 + rng.Float() * 22;
            float w = 7 + rng.Float() * 4;
            using var flame = Painter.Poly(x - w, 62, x + w, 62, x + (rng.Float() - 0.5f) * 8, 62 - h);
            p.Fill(flame, Painter.Hex(tongue % 2 == 0 ? "#ff7a1a" : "#ffb030", 230), 2f);
        }
        using var core = Painter.Oval(32, 56, 16, 8);
        p.Fill(core, Painter.Hex("#fff0a0", 220), 3f);
        sink.Write($"Resources/{name}.png", p.Png(opaque: false));
    }

    /// <summary>A belt of slats, every one the same width, so the right edge meets the left and the picture repeats sideways.</summary>
    private static void Belt(ContentSink sink)
    {
        const int w = 256, h = 32, slat = 32;
        using var p = new Painter(w, h, "Props/ConveyorBelt");
        p.VerticalGradient(new SKRect(0, 0, w, h), (0f, Painter.Hex("#3a3230")), (1f, Painter.Hex("#1e1a1a")));
        for (int x = 0; x < w; x += slat)
        {
            using var plate = Painter.RoundRect(x + 3, 5, slat - 6, h - 10, 3);
            p.FillDown(plate, Painter.Hex("#6a5a50"), Painter.Hex("#4a3c36"));
            p.Line(x + slat / 2f, 8, x + slat / 2f, h - 8, Painter.Hex("#2a2220", 180), 2f);
        }
        p.Line(0, 2, w, 2, Painter.Hex("#8a7a6a"), 2f);
        p.Line(0, h - 2, w, h - 2, Painter.Hex("#0e0a0a"), 2f);
        sink.Write("Resources/Props/ConveyorBelt.png", p.Png(opaque: true));
        // The material repeats the picture four times along the belt; the picture itself repeats when it scrolls.
        sink.Write("Resources/Materials/ConveyorBelt.json", System.Text.Encoding.UTF8.GetBytes(
            "{ \"lit\": false, \"textures\": { \"_MainTex\": { \"texture\": \"Props/ConveyorBelt\", \"scale\": [4, 1], \"wrap\": \"Repeat\" } } }\n"));
        sink.Write("Resources/Meshes/ConveyorBelt.json", System.Text.Encoding.UTF8.GetBytes("{ \"shape\": \"quad\", \"size\": [4, 0.32] }\n"));
    }

    /// <summary>A small mantel clock at a quarter to six like every clock in town; its second face is the one after the fall, glass cracked.</summary>
    private static void ShelfClock(ContentSink sink, int face)
    {
        var name = $"Props/ShelfClock_{face}";
        using var p = new Painter(56, 64, name);
        using var body = Painter.RoundRect(4, 6, 48, 54, 10);
        p.FillDown(body, Painter.Hex("#8a5a34"), Painter.Hex("#5a3820"));
        p.Outline(body, Painter.Hex("#2a1a10"), 2.5f);
        using var dial = Painter.Oval(28, 30, 17, 17);
        p.Fill(dial, Painter.Hex("#f0e6cc"));
        p.Outline(dial, Painter.Hex("#2a1a10"), 2f);
        // A quarter to six: the hour hand just short of six, the minute hand at nine.
        p.Line(28, 30, 27, 40, Painter.Hex("#1a120c"), 3f);
        p.Line(28, 30, 16, 30, Painter.Hex("#1a120c"), 2f);
        if (face == 1)
        {
            p.Line(20, 18, 31, 31, Painter.Hex("#ffffff", 220), 1.5f);
            p.Line(31, 31, 40, 26, Painter.Hex("#ffffff", 220), 1.5f);
            p.Line(31, 31, 34, 44, Painter.Hex("#ffffff", 220), 1.5f);
        }
        using var foot = Painter.Rect(10, 58, 36, 5);
        p.Fill(foot, Painter.Hex("#2a1a10"));
        sink.Write($"Resources/{name}.png", p.Png(opaque: false));
    }
}
