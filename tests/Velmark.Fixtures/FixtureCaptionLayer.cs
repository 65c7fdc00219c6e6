/*
 * Draws the captions listed by the game's FixtureCaptions service, scaling each position from
 * screen fractions to the window's size and converting it with the host's ToWindow before the text
 * is drawn; without that service nothing is drawn.
 */
using System.Numerics;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;

namespace Velmark.Fixtures;

/// <summary>Draws the captions over the world and the interface.</summary>
public sealed class FixtureCaptionLayer : IDrawLayer
{
    public int Order => 900;

    public void Load(HostContext host) { }

    public void Draw(HostContext host)
    {
        if (host.Game.FindService<FixtureCaptions>() is not { } list) return;
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            var top = host.ToWindow(new Vector2(c.position.X * host.WindowWidth, c.position.Y * host.WindowHeight));
            host.Text.Draw(c.text, top, c.size, c.colour);
        }
    }

    public void Unload() { }
}
