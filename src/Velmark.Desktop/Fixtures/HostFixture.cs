using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Fixtures;

/// <summary>
/// The host's own scene, built in code: a sky behind everything, a green card drawn over a red
/// one by drawing order although it stands farther away, a lit textured box seen through a
/// perspective camera, and a German and a Russian line of text. Key B switches bloom, key G a
/// colour grading that takes all colour out.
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

    public static void Build(Game game)
    {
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

        var sky = game.CreateObject("Sky").AddComponent<SpriteRenderer>();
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

        var sun = game.CreateObject("Sun");
        sun.Placement.EulerAngles = new Vector3(40, 20, 0);
        sun.AddComponent<Light>().intensity = 0.8f;

        var german = game.CreateObject("German line").AddComponent<Caption>();
        german.text = GermanLine;
        german.position = GermanPosition;
        var russian = game.CreateObject("Russian line").AddComponent<Caption>();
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
