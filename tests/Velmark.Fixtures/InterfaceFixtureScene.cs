using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Fixtures;

/// <summary>
/// The host's interface scene, built in code: a blue panel with a yellow button whose click is
/// bound by name to an operation that logs it, a list in a scroll view clipped to its viewport,
/// a white square faded to half by its group, and a four-colour picture shown whole and, through
/// a sprite of its lower row, in part.
/// </summary>
public static class InterfaceFixtureScene
{
    public const string SceneName = "interface-fixture";
    public const string ButtonLabel = "Weiter";
    public static readonly Rgba PanelColour = new(0.2f, 0.3f, 0.8f);
    public static readonly Rgba ButtonColour = new(0.95f, 0.8f, 0.1f);
    public static readonly Rgba RowColour = new(0.9f, 0.2f, 0.3f);
    public const float VeilOpacity = 0.5f;

    /// <summary>2 x 2 pixels, rows from the top: red, green / blue, white.</summary>
    public static Texture Quadrants()
    {
        byte[] px = [230, 20, 20, 255, 20, 200, 40, 255, 30, 40, 220, 255, 255, 255, 255, 255];
        return new Texture("quadrants", 2, 2, px) { FilterMode = Texture.Filter.Point };
    }

    /// <summary>Logs the clicks that the button's binding sends here.</summary>
    public sealed class Listener : Component
    {
        public void Pressed(string label) => Game.Log.Info($"Button pressed: {label}");
    }

    public static void Build(Game game)
    {
        var canvas = InterfaceBuilder.Canvas(game, "Canvas", 1280, 720, matchHeight: 0.5f);
        var listener = game.CreateObject("Listener").AddComponent<Listener>();

        var centre = new Vector2(0.5f, 0.5f);
        var panel = Anchored(canvas.Owner, "Panel", centre, centre, Vector2.Zero, new Vector2(600, 400)).Owner.AddComponent<InterfaceImage>();
        panel.colour = PanelColour;
        var title = InterfaceBuilder.Text(panel.Owner, "Title", new RectF(0, 300, 600, 80), "Velmark — Привет", 40, InterfaceText.Align.Centre);
        title.colour = Rgba.White;

        var button = InterfaceBuilder.Button(panel.Owner, "Button", new RectF(180, 40, 240, 80), ButtonLabel, ButtonColour, 32);
        button.calls.Add(new NamedCall { target = listener.Owner, operation = nameof(Listener.Pressed), argument = NamedCall.Argument.Text, text = ButtonLabel });

        var list = InterfaceBuilder.ScrollView(canvas.Owner, "List", new RectF(40, 40, 220, 220), new Vector2(220, 660), new Rgba(0.1f, 0.1f, 0.1f));
        for (int i = 0; i < 6; i++)
        {
            var row = InterfaceBuilder.Image(list.content!.Owner, $"Row {i + 1}", new RectF(10, 660 - (i + 1) * 110 + 10, 200, 90), RowColour);
            InterfaceBuilder.Text(row.Owner, "Label", new RectF(10, 20, 180, 50), $"Row {i + 1}", 28, InterfaceText.Align.Centre).catchesPointer = false;
        }

        var quadrants = Quadrants();
        InterfaceBuilder.Image(canvas.Owner, "Picture", new RectF(40, 440, 160, 160), Rgba.White, new Sprite(quadrants));
        InterfaceBuilder.Image(canvas.Owner, "Lower row", new RectF(40, 320, 160, 80), Rgba.White, new Sprite(quadrants, new RectF(0, 0, 2, 1)));

        var veil = Anchored(canvas.Owner, "Veil", Vector2.One, Vector2.One, new Vector2(-40, -40), new Vector2(140, 140)).Owner.AddComponent<InterfaceImage>();
        veil.Owner.AddComponent<OpacityGroup>().Opacity = VeilOpacity;
    }

    private static InterfaceRect Anchored(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var r = InterfaceRect.Ensure(parent.Game.CreateObject(name, parent));
        r.anchorLowerLeft = r.anchorUpperRight = anchor;
        r.pivot = pivot;
        r.pivotOffset = offset;
        r.sizeChange = size;
        return r;
    }
}
