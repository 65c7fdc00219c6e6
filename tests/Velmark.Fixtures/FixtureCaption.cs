using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Fixtures;

/// <summary>A line of text on the screen for the host's fixture scene (the interface toolkit draws the game's texts).</summary>
public sealed class FixtureCaption : Component
{
    public string text = "";
    /// <summary>Top left of the text as screen fractions (origin lower left).</summary>
    public Vector2 position = new(0.05f, 0.95f);
    public float size = 32f;
    public Rgba colour = Rgba.White;

    protected override void OnEnable() => Game.Service<FixtureCaptions>().Add(this);
    protected override void OnDisable() => Game.Service<FixtureCaptions>().Remove(this);
}
