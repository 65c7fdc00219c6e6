using System.Numerics;
using Velmark.Backend.Hosting;
using Velmark.Engine.Interface;

namespace Velmark.Backend.Interface;

/// <summary>Measures interface texts with the window's font, so layout and drawing agree.</summary>
internal sealed class HostTextMeasure : ITextMeasure
{
    private readonly ITextDrawer drawer;

    public HostTextMeasure(ITextDrawer drawer) => this.drawer = drawer;

    public Vector2 Measure(string text, float size, float wrapWidth) =>
        string.IsNullOrEmpty(text) || size <= 0 ? Vector2.Zero : drawer.Measure(text, size, wrapWidth);
}
