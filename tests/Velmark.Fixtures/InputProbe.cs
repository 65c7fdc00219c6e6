using System.Globalization;
using System.Numerics;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Fixtures;

/// <summary>
/// Writes the input that reaches the game to the log, so end-to-end runs can see it: presses with
/// their screen point and where the main camera's ray through it meets the plane z = 0, and keys.
/// Keys switch what the host must show at once: B the main camera's bloom, G its colour grading,
/// P the projector, S a projection matrix shifted sideways (again: back to the camera's own), C
/// the inset camera, T repaints the red card's picture in place, F flips the sky upside down, A
/// makes the green card half transparent and O moves the box's texture by a quarter.
/// </summary>
public sealed class InputProbe : Component
{
    private readonly Key[] keys = Enum.GetValues<Key>();

    protected override void OnFrame()
    {
        var input = Game.Input;
        if (input.PointerPressed) Game.Log.Info($"Pointer pressed at {Point(input.PointerPosition)}{Hit(input.PointerPosition)}");
        if (input.PointerReleased) Game.Log.Info($"Pointer released at {Point(input.PointerPosition)}");
        foreach (var key in keys)
        {
            if (key == Key.None) continue;
            if (input.KeyPressed(key)) Game.Log.Info($"Key pressed: {key}");
            if (input.KeyReleased(key)) Game.Log.Info($"Key released: {key}");
        }
        if (input.KeyReleased(Key.B)) Switch<BloomEffect>("Bloom");
        if (input.KeyReleased(Key.G)) Switch<ColourGrading>("Colour grading");
        if (input.KeyReleased(Key.P) && Game.FindFirst<Projector>(includeInactive: true) is { } projector)
        {
            projector.Enabled = !projector.Enabled;
            Game.Log.Info($"Projector {(projector.Enabled ? "on" : "off")}");
        }
        if (input.KeyReleased(Key.S) && Game.Rendering.Main is { } cam)
        {
            if (cam.HasSetProjection) cam.ResetProjection();
            else
            {
                var m = cam.Projection;
                m.M13 += HostFixture.ProjectionShift;
                cam.Projection = m;
            }
            Game.Log.Info($"Projection {(cam.HasSetProjection ? "shifted" : "reset")}");
        }
        if (input.KeyReleased(Key.C) && Game.FindActive(HostFixture.InsetName)?.GetComponent<Camera>() is { } inset)
        {
            inset.Enabled = !inset.Enabled;
            Game.Log.Info($"Inset camera {(inset.Enabled ? "on" : "off")}");
        }
        if (input.KeyReleased(Key.T) && Game.FindActive("Red card")?.GetComponent<SpriteRenderer>()?.sprite?.texture is { } picture)
        {
            var c = HostFixture.Repainted;
            for (int i = 0; i < picture.Pixels.Length; i += 4)
            {
                picture.Pixels[i] = (byte)(c.r * 255); picture.Pixels[i + 1] = (byte)(c.g * 255); picture.Pixels[i + 2] = (byte)(c.b * 255);
            }
            picture.MarkChanged();
            Game.Log.Info("Red card repainted");
        }
        if (input.KeyReleased(Key.F) && Game.FindActive("Sky")?.GetComponent<SpriteRenderer>() is { } sky)
        {
            sky.flipY = !sky.flipY;
            Game.Log.Info($"Sky flipped: {sky.flipY}");
        }
        if (input.KeyReleased(Key.A) && Game.FindActive("Green card")?.GetComponent<SpriteRenderer>() is { } card)
        {
            card.colour = card.colour with { a = card.colour.a < 1 ? 1 : 0.5f };
            Game.Log.Info($"Green card alpha {card.colour.a}");
        }
        if (input.KeyReleased(Key.O) && Game.FindActive("Box")?.GetComponent<MeshRenderer>() is { } box)
        {
            var offset = box.OwnMaterial.GetTextureOffset(Material.MainTexture);
            box.OwnMaterial.SetTextureOffset(Material.MainTexture, offset + new Vector2(0.25f, 0));
            Game.Log.Info("Box texture moved");
        }
        if (input.TypedCharacters.Count > 0) Game.Log.Info($"Typed: {new string(input.TypedCharacters.ToArray())}");
    }

    private void Switch<T>(string label) where T : ImageEffect
    {
        if (Game.Rendering.Main?.GetComponent<T>() is not { } effect) return;
        effect.Enabled = !effect.Enabled;
        Game.Log.Info($"{label} {(effect.Enabled ? "on" : "off")}");
    }

    private string Hit(Vector2 screen)
    {
        if (Game.Physics.ScreenRay?.Invoke(screen) is not { } ray || MathF.Abs(ray.Direction.Z) < 1e-6f) return "";
        float t = -ray.Origin.Z / ray.Direction.Z;
        if (t < 0) return "";
        var p = ray.GetPoint(t);
        return $", ray meets z = 0 at {Point(new Vector2(p.X, p.Y))}";
    }

    private static string Point(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");
}
