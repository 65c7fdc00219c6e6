using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Fixtures;

/// <summary>
/// The host's own scene, built in code: a sky behind everything, a green card drawn over a red
/// one by drawing order although it stands farther away, a lit textured box seen through a
/// perspective camera, and a German and a Russian line of text. Keys (see <see cref="InputProbe"/>)
/// switch bloom, a colour grading that takes all colour out, a projector, a shifted projection
/// matrix, a second camera and repaint the red card.
/// </summary>
public static class HostFixture
{
    public const string CameraName = "Main Camera";
    public static readonly Vector3 CameraPosition = new(0, 0, -10);
    public static readonly Vector3 RedCardPosition = new(-4f, -0.5f, 0f);
    public static readonly Vector3 GreenCardPosition = new(-2.5f, 0.8f, 1f);
    public static readonly Vector3 BoxPosition = new(3.5f, 0f, 0f);
    public const float CardSize = 3f, BoxSize = 3f;
    public const string GermanLine = "Grüße aus Velmark: Äpfel, Öl und Übermut";
    public const string RussianLine = "Привет из Велмарка: съешь ещё этих булок";
    public static readonly Vector2 GermanPosition = new(0.04f, 0.95f);
    public static readonly Vector2 RussianPosition = new(0.04f, 0.88f);
    public static readonly Rgba Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Rgba Green = new(0.1f, 0.8f, 0.2f);
    public static readonly Rgba BoxLight = new(1f, 0.85f, 0.2f);
    public static readonly Rgba BoxDark = new(0.45f, 0.25f, 0.1f);
    public static readonly Rgba Repainted = new(0.1f, 0.2f, 0.9f);
    /// <summary>What key S adds to the main camera's projection in row 0, column 2: the picture moves left by this times half the width.</summary>
    public const float ProjectionShift = 0.2f;
    public const string InsetName = "Inset camera";
    public static readonly RectF InsetViewport = new(0.7f, 0.05f, 0.25f, 0.3f);
    public static readonly Rgba InsetBackground = new(0.0f, 0.3f, 0.3f);
    public const int SkyLayer = 2;

    public static void Build(Game game)
    {
        // The captions of this scene are listed by a service of the host's own.
        if (game.FindService<FixtureCaptions>() is null) game.SetService(new FixtureCaptions());
        var cam = game.CreateObject(CameraName).AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 60f;
        cam.background = new Rgba(0.05f, 0.05f, 0.08f);
        cam.Placement.Position = CameraPosition;
        // Off until the probe's keys (B, G) switch them, so runs can compare with and without.
        var bloom = cam.Owner.AddComponent<BloomEffect>();
        bloom.threshold = 0.6f;
        bloom.intensity = 1.5f;
        bloom.spread = 3f;
        bloom.Enabled = false;
        var grade = cam.Owner.AddComponent<ColourGrading>();
        grade.saturation = 0f;
        grade.Enabled = false;

        // A second camera, off until key C: orthographic, from above, drawn after the main one into
        // the lower right corner, and blind to the sky's layer.
        var inset = game.CreateObject(InsetName).AddComponent<Camera>();
        inset.orthographic = true;
        inset.orthographicSize = 4f;
        inset.depth = 1;
        inset.viewport = InsetViewport;
        inset.background = InsetBackground;
        inset.cullingMask = ~(1 << SkyLayer);
        inset.Placement.Position = new Vector3(2, 10, 0);
        inset.Placement.EulerAngles = new Vector3(90, 0, 0);
        inset.Enabled = false;

        var sky = game.CreateObject("Sky").AddComponent<SpriteRenderer>();
        sky.Owner.Layer = SkyLayer;
        // 64 x 32 pixels at 1 pixel per unit: 64 x 32 units, enough to fill a 19.5:9 view at this distance.
        sky.sprite = new Sprite(FixturePictures.Sky(), pixelsPerUnit: 1f);
        sky.drawingOrder = -100;
        sky.Placement.Position = new Vector3(0, 0, 12);

        Card(game, "Red card", RedCardPosition, Red, 0);
        Card(game, "Green card", GreenCardPosition, Green, 1);

        var box = game.CreateObject("Box");
        box.Placement.Position = BoxPosition;
        box.Placement.EulerAngles = new Vector3(20, 35, 0);
        var mr = box.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(new Vector3(BoxSize));
        mr.material = new Material("crate") { mainTexture = FixturePictures.Checker(BoxLight, BoxDark) };

        // A dark picture thrown down onto the box, off until key P switches it on.
        var projector = game.CreateObject("Projector").AddComponent<Projector>();
        projector.Placement.Position = BoxPosition + new Vector3(0, 4, 0);
        projector.texture = FixturePictures.Plain("shadow", new Rgba(0.15f, 0.15f, 0.15f));
        projector.size = 2.5f;
        projector.range = 10f;
        projector.Enabled = false;

        var sun = game.CreateObject("Sun");
        sun.Placement.EulerAngles = new Vector3(40, 20, 0);
        sun.AddComponent<Light>().intensity = 0.8f;

        var german = game.CreateObject("German line").AddComponent<FixtureCaption>();
        german.text = GermanLine;
        german.position = GermanPosition;
        var russian = game.CreateObject("Russian line").AddComponent<FixtureCaption>();
        russian.text = RussianLine;
        russian.position = RussianPosition;

        game.CreateObject("Input probe").AddComponent<InputProbe>();
    }

    private static void Card(Game game, string name, Vector3 at, Rgba colour, int order)
    {
        var s = game.CreateObject(name).AddComponent<SpriteRenderer>();
        // A 16-pixel picture at 16/3 pixels per unit: CardSize units square.
        s.sprite = new Sprite(FixturePictures.Plain(name, colour), pixelsPerUnit: 16f / CardSize);
        s.drawingOrder = order;
        s.Placement.Position = at;
    }
}
