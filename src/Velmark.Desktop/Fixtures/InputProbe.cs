using System.Globalization;
using System.Numerics;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Desktop.Fixtures;

/// <summary>
/// Writes the input that reaches the game to the log, so end-to-end runs can see it: presses with
/// their screen point and where the main camera's ray through it meets the plane z = 0, and keys.
/// Keys B and G switch the main camera's bloom and colour grading.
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
