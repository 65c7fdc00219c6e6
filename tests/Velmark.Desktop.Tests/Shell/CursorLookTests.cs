/*
 * Each case builds a bare object, adds the components its kind calls for, and checks which look
 * the cursor layer picks for the resulting hotspot.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Desktop.Adventure;
using Velmark.Engine.Core;

namespace Velmark.Desktop.Tests.Shell;

public sealed class CursorLookTests
{
    [Theory]
    [InlineData("none", CursorLayer.Look.Normal)]
    [InlineData("plain", CursorLayer.Look.Use)]
    [InlineData("character", CursorLayer.Look.Talk)]
    [InlineData("door", CursorLayer.Look.Exit)]
    public void The_pointer_shows_what_a_hotspot_does(string kind, CursorLayer.Look look)
    {
        var game = new Game();
        // Stays null for "none", so that case checks that LookFor accepts a missing hotspot and
        // answers Normal.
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
                // The scene change stands second, after a wait, so looking at the list's first
                // action alone would not give Exit.
                list.actions.Add(new ChangeSceneAction { sceneName = "02_HarbourLane" });
                h.useInteraction = list;
            }
        }
        Assert.Equal(look, new CursorLayer().LookFor(h));
    }
}
