using System.Numerics;
using System.Text.Json.Serialization;

namespace Velmark.Adventure.Menus;

/// <summary>
/// A menu as the framework knows it, without drawing: on or off, whether it holds the game
/// while on, how long it fades, and its elements. <see cref="visibility"/> runs 0..1 as it fades.
/// </summary>
public sealed class GameMenu
{
    public string title = "";
    public bool pausesGame;
    /// <summary>Seconds of real time a fade in or out takes (0: at once).</summary>
    public float fadeSeconds;
    public MenuDrawing drawing = MenuDrawing.Framework;
    public List<MenuElement> elements = new();
    /// <summary>Turned on (it may still be fading in).</summary>
    public bool isOn;
    /// <summary>0 hidden .. 1 fully shown.</summary>
    public float visibility;

    /// <summary>The size of all visible elements side by side, as of the last <see cref="Recalculate"/>.</summary>
    [JsonIgnore] public Vector2 Size { get; private set; }

    [JsonIgnore] internal MenuBoard? Board { get; set; }

    public bool IsFading => isOn ? visibility < 1f : visibility > 0f;
    public bool IsVisible => visibility > 0f;

    public MenuElement? GetElement(string elementTitle) => elements.Find(e => e is not null && e.title == elementTitle);

    public void TurnOn(bool fade = true)
    {
        isOn = true;
        if (!fade || fadeSeconds <= 0f) visibility = 1f;
        Board?.MenuChanged(this);
    }

    public void TurnOff(bool fade = true)
    {
        isOn = false;
        if (!fade || fadeSeconds <= 0f) visibility = 0f;
        Board?.MenuChanged(this);
    }

    /// <summary>Works every element's size out again, then the menu's.</summary>
    public void Recalculate()
    {
        float w = 0, h = 0;
        foreach (var e in elements)
        {
            if (e is null) continue;
            e.Menu = this;
            e.RecalculateSize(drawing);
            w += e.Size.X;
            h = MathF.Max(h, e.Size.Y);
        }
        Size = new Vector2(w, h);
    }

    /// <summary>Moves the fade on by <paramref name="realSeconds"/>.</summary>
    internal void AdvanceFade(float realSeconds)
    {
        if (!IsFading) return;
        float step = fadeSeconds <= 0f ? 1f : realSeconds / fadeSeconds;
        visibility = Math.Clamp(visibility + (isOn ? step : -step), 0f, 1f);
    }

    public override string ToString() => $"menu '{title}'";
}
