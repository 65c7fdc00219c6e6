/*
 * Checks which look PointerLooks picks for a hotspot, each row building just enough of an object
 * for its case. No frame is stepped: LookFor judges the hotspot as it stands, by its object and
 * its use interaction.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Overlays;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Overlays;

public sealed class PointerLookTests
{
    [Theory]
    [InlineData("none", PointerLooks.Look.Normal)]
    [InlineData("plain", PointerLooks.Look.Use)]
    [InlineData("character", PointerLooks.Look.Talk)]
    [InlineData("door", PointerLooks.Look.Exit)]
    public void The_pointer_shows_what_a_hotspot_does(string kind, PointerLooks.Look look)
    {
        var game = new Game();
        // Stays null for "none", which must give the normal look and not throw.
        Hotspot? h = null;
        if (kind != "none")
        {
            var o = game.CreateObject("Thing");
            if (kind == "character") o.AddComponent<Character>();
            h = o.AddComponent<Hotspot>();
            if (kind == "door")
            {
                var list = o.AddComponent<ActionList>();
                list.actions.Add(new WaitAction());
                // Placed second, behind a wait, so looking at the first action alone would miss
                // the exit.
                list.actions.Add(new ChangeSceneAction { sceneName = "02_HarbourLane" });
                h.useInteraction = list;
            }
        }
        Assert.Equal(look, new PointerLooks().LookFor(h));
    }
}
