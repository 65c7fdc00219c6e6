/*
 * Wraps a Skia bitmap and its canvas with brushes that draw directly onto it, later calls over
 * earlier ones. Coordinates are in drawing units, which the canvas transform turns into pixels.
 * Strokes and Mottle take their scatter from the one generator seeded by name, so adding, removing
 * or reordering such calls changes the random texture drawn after them. Static helpers supply
 * colours and paths; the paths belong to the caller, who disposes them. When the drawing is done,
 * Png encodes the bitmap, and Dispose then ends the use of the surface.
 */
using SkiaSharp;

namespace Velmark.ContentGen.Imaging;

/// <summary>A drawing surface with the few brushes the art is made of: gradients, soft shapes, glows and painterly strokes.</summary>
internal sealed class Painter : IDisposable
{
    /// <summary>
    /// A surface of <paramref name="width"/> x <paramref name="height"/> drawing units; with a
    /// <paramref name="scale"/> above 1 the picture has that many pixels per unit, so art drawn for a
    /// small frame comes out sharp at a larger one.
    /// </summary>
    public Painter(int width, int height, string seedName, int scale = 1)
    {
        // Width and Height stay in drawing units; the pixel size is Bitmap's. At scale 2 a 128 x
        // 128 surface has 256 x 256 pixels and drawing code needs no change.
        Width = width;
        Height = height;
        Bitmap = new SKBitmap(new SKImageInfo(width * scale, height * scale, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(SKColors.Transparent);
        if (scale != 1) Canvas.Scale(scale);
        Rng = Rng.For(seedName);
    }

    public int Width { get; }

    public int Height { get; }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas { get; }

    public Rng Rng { get; }

    /// <summary>
    /// The alpha argument replaces any alpha given in the hex text, so an eight-digit colour still
    /// comes out opaque by default.
    /// </summary>
    public static SKColor Hex(string hex, byte alpha = 255)
    {
        var c = SKColor.Parse(hex);
        return c.WithAlpha(alpha);
    }

    /// <summary>
    /// Blends each channel on its own, alpha included: 100 towards 200 at t = 0.25 gives 125. The
    /// clamp keeps t outside 0 to 1 from pushing a channel beyond the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + ((b.Red - a.Red) * t)),
            (byte)MathF.Round(a.Green + ((b.Green - a.Green) * t)),
            (byte)MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    /// <summary>Lighter for factor above 1, darker below.</summary>
    public static SKColor Tone(SKColor c, float factor)
    {
        // Above 1 the excess is the share of white, below 1 the factor is the share of the colour
        // kept over black. A channel of 35 becomes 167 at 1.6 and 21 at 0.6. From 2 upwards the
        // result is plain white, at 0 or less plain black, and alpha is kept throughout.
        if (factor >= 1f)
        {
            return Mix(c, new SKColor(255, 255, 255, c.Alpha), factor - 1f);
        }
        return Mix(new SKColor(0, 0, 0, c.Alpha), c, factor);
    }

    /// <summary>
    /// Takes x, y pairs and closes the outline itself, so the first point need not be repeated. At
    /// least one pair is needed, and an odd count would read past the end of the array.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2)
        {
            path.LineTo(xy[i], xy[i + 1]);
        }
        path.Close();
        return path;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var path = new SKPath();
        path.AddRect(new SKRect(x, y, x + w, y + h));
        return path;
    }

    /// <summary>
    /// Each At is a fraction of the area's height, 0 at the top and 1 at the bottom, and the stops
    /// should be given in rising order.
    /// </summary>
    public void VerticalGradient(SKRect area, params (float At, SKColor Color)[] stops)
    {
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(area.Left, area.Top), new SKPoint(area.Left, area.Bottom),
            stops.Select(s => s.Color).ToArray(), stops.Select(s => s.At).ToArray(), SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawRect(area, paint);
    }

    public void Fill(SKPath path, SKColor color, float blur = 0f, SKBlendMode mode = SKBlendMode.SrcOver)
    {
        using var paint = MakePaint(blur, mode);
        paint.Color = color;
        Canvas.DrawPath(path, paint);
    }

    /// <summary>Fills a shape with a linear gradient between two points.</summary>
    public void Fill(SKPath path, SKPoint from, SKPoint to, SKColor a, SKColor b, float blur = 0f, SKBlendMode mode = SKBlendMode.SrcOver)
    {
        // Null positions spread the two colours evenly from one point to the other; Clamp
        // continues the end colours beyond them.
        using var shader = SKShader.CreateLinearGradient(from, to, [a, b], null, SKShaderTileMode.Clamp);
        using var paint = MakePaint(blur, mode);
        paint.Shader = shader;
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A shape shaded from top to bottom of its own bounds.</summary>
    public void FillDown(SKPath path, SKColor top, SKColor bottom, float blur = 0f)
    {
        // The gradient follows the path's bounds, so the same two colours fit a shape of any
        // height without the caller working out its end points.
        var b = path.Bounds;
        Fill(path, new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), top, bottom, blur);
    }

    public void Outline(SKPath path, SKColor color, float width, float blur = 0f)
    {
        // The stroke is centred on the path, so half of its width falls outside the shape.
        using var paint = MakePaint(blur, SKBlendMode.SrcOver);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.Color = color;
        Canvas.DrawPath(path, paint);
    }

    public void Line(float x0, float y0, float x1, float y1, SKColor color, float width, float blur = 0f)
    {
        using var paint = MakePaint(blur, SKBlendMode.SrcOver);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.Color = color;
        Canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>A radial light that fades to nothing at its radius.</summary>
    public void Glow(float x, float y, float radius, SKColor color, SKBlendMode mode = SKBlendMode.Screen)
    {
        // The middle stop makes the light fall quickly and then trail off: with a radius of 46,
        // alpha is down to about 35% at 20.7 units. Screen blending can only lighten what lies
        // beneath.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius,
            [color, color.WithAlpha((byte)(color.Alpha * 0.35f)), color.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true, BlendMode = mode };
        Canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>Soft shadow under or beside something: a blurred dark shape multiplied in.</summary>
    public void Shadow(SKPath path, float strength, float blur)
    {
        // Drawn with Fill's default SrcOver blending. Strength must lie between 0 and 1, because
        // the byte cast does not clamp; 0.5 gives alpha 127.
        Fill(path, new SKColor(20, 10, 30, (byte)(255 * strength)), blur);
    }

    /// <summary>Short translucent brush strokes of varying tone inside a shape: the painted texture.</summary>
    public void Strokes(SKPath clip, SKColor baseColor, int count, float length, float width, float angleDeg, float angleJitter, float toneJitter, float alpha = 0.22f)
    {
        // Save and Restore bracket the clip; without them it would go on cutting off everything
        // drawn later.
        Canvas.Save();
        Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        var bounds = clip.Bounds;
        using var paint = MakePaint(0f, SKBlendMode.SrcOver);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeCap = SKStrokeCap.Round;
        for (int i = 0; i < count; i++)
        {
            // Each pass takes seven random numbers in a fixed order, so moving one of these
            // statements changes the picture even if the arithmetic stays the same.
            float x = Rng.Range(bounds.Left, bounds.Right);
            float y = Rng.Range(bounds.Top, bounds.Bottom);
            // Degrees become radians. As y grows downwards, positive angles turn clockwise on the
            // picture.
            float a = (angleDeg + Rng.Range(-angleJitter, angleJitter)) * MathF.PI / 180f;
            float l = length * Rng.Range(0.5f, 1.3f);
            float tone = 1f + Rng.Range(-toneJitter, toneJitter);
            // The default alpha of 0.22 gives strokes between 28 and 67 out of 255. Since the
            // factor reaches 1.2, an alpha above about 0.83 would overrun the byte.
            paint.Color = Tone(baseColor, tone).WithAlpha((byte)(255 * alpha * Rng.Range(0.5f, 1.2f)));
            paint.StrokeWidth = width * Rng.Range(0.6f, 1.4f);
            // Half the length goes to each side, making x, y the middle of the stroke. A stroke
            // can start near the edge and cross it; the clip trims the rest.
            float dx = MathF.Cos(a) * l * 0.5f, dy = MathF.Sin(a) * l * 0.5f;
            Canvas.DrawLine(x - dx, y - dy, x + dx, y + dy, paint);
        }
        Canvas.Restore();
    }

    /// <summary>Large soft blobs of nearby tones: the uneven wash of a painted surface.</summary>
    public void Mottle(SKPath clip, SKColor baseColor, int count, float radius, float toneJitter, float alpha = 0.18f)
    {
        Canvas.Save();
        Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        var bounds = clip.Bounds;
        // Centres are picked in the bounding box, not the shape, so in a narrow or slanted shape
        // some blobs are largely clipped away. Each one takes four random numbers and fades to
        // nothing at its own radius, which leaves no visible rim.
        for (int i = 0; i < count; i++)
        {
            float x = Rng.Range(bounds.Left, bounds.Right);
            float y = Rng.Range(bounds.Top, bounds.Bottom);
            float r = radius * Rng.Range(0.5f, 1.5f);
            var c = Tone(baseColor, 1f + Rng.Range(-toneJitter, toneJitter)).WithAlpha((byte)(255 * alpha));
            using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [c, c.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            Canvas.DrawCircle(x, y, r, paint);
        }
        Canvas.Restore();
    }

    /// <summary>Darkens the corners, as a painter frames a scene.</summary>
    public void Vignette(float strength)
    {
        // The radius is 0.62 of the diagonal, so the corners lie at about 0.81 of it. With
        // darkening starting at 0.55, they receive roughly 57% of the given strength, not all of
        // it.
        float r = MathF.Sqrt((Width * Width) + (Height * Height)) * 0.62f;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), r,
            [SKColors.Transparent, new SKColor(10, 5, 20, (byte)(255 * strength))], [0.55f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        Canvas.DrawRect(0, 0, Width, Height, paint);
    }

    /// <summary>A beam of light: a blurred, fading quadrilateral added on top.</summary>
    public void LightShaft(float x0, float y0, float w0, float x1, float y1, float w1, SKColor color, float blur)
    {
        // The corners run around the outline so the sides do not cross. Widths are measured
        // horizontally, whatever the beam's direction: x0 = 50 with w0 = 10 starts from 45 to 55.
        using var path = Poly(x0 - (w0 / 2), y0, x0 + (w0 / 2), y0, x1 + (w1 / 2), y1, x1 - (w1 / 2), y1);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), [color, color.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        using var paint = MakePaint(blur, SKBlendMode.Screen);
        paint.Shader = shader;
        Canvas.DrawPath(path, paint);
    }

    /// <summary>Text in one of the fonts of Debian's fonts-dejavu-core; slant and narrowing are synthesised.</summary>
    public void Text(string text, float x, float y, float size, SKColor color, string fontFile = "DejaVuSerif-Bold.ttf", SKTextAlign align = SKTextAlign.Center, float blur = 0f, float slant = 0f, float narrow = 1f)
    {
        // FromFile returns null for a font it cannot open, and drawing stops there rather than
        // going on with another face.
        using var typeface = SKTypeface.FromFile(Path.Combine(FontFolder, fontFile))
            ?? throw new FileNotFoundException("font not found (Debian package fonts-dejavu-core)", Path.Combine(FontFolder, fontFile));
        // Skia leans glyphs to the right for a negative skew, so the sign is turned to make a
        // positive slant lean right. A narrow of 0.8 draws at 80% of the normal width.
        using var font = new SKFont(typeface, size, narrow, -slant) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        using var paint = MakePaint(blur, SKBlendMode.SrcOver);
        paint.Color = color;
        // The y value is the text's baseline, not its top or middle.
        Canvas.DrawText(text, x, y, align, font, paint);
    }

    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";

    /// <summary>
    /// With opaque true the alpha channel is dropped, not blended over a background, so the picture
    /// should be fully covered first.
    /// </summary>
    public byte[] Png(bool opaque)
    {
        Canvas.Flush();
        return PngFile.Encode(Bitmap, opaque);
    }

    public void Dispose()
    {
        // The canvas draws into the bitmap's memory, so it has to go first.
        Canvas.Dispose();
        Bitmap.Dispose();
    }

    /// <summary>
    /// The caller disposes the paint. Blur is the sigma of a Gaussian mask, and zero or less leaves
    /// the edges sharp.
    /// </summary>
    private static SKPaint MakePaint(float blur, SKBlendMode mode)
    {
        var paint = new SKPaint { IsAntialias = true, BlendMode = mode };
        if (blur > 0f)
        {
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        }
        return paint;
    }
}
