/*
 * Checks the two texts at the pointer: Text, which names the hotspot or says what the item in hand
 * would do, and Hint, which tells how to look at something. Both tests skip the workshop's intro,
 * give the floor grate a fixed area on the screen, and move the pointer onto it and then away.
 * They differ in what they vary: language and held item for Text; platform, device in hand, an
 * earlier look and held item for Hint.
 */
using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Engine.Input;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Screens;

[Collection(StudioStateCollection.Name)]
public sealed class PointerLabelTests
{
    [Theory]
    [InlineData(LanguageChoice.English, false, "Floor grate")]
    [InlineData(LanguageChoice.English, true, "Use Magnet on Floor grate")]
    [InlineData(LanguageChoice.German, true, "Benutze Magnet mit Abflussgitter")]
    public void Over_a_hotspot_the_label_names_it_and_with_an_item_in_hand_says_what_it_would_do(int language, bool holding, string expected)
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape); // the intro
        // Only the shown name changes with the language. The label field used to find the grate
        // stays "Floor grate" in the German case too.
        w.Game.Service<PlayerSettings>().SetLanguage(language);
        // The workshop's floor grate, given an area in screen pixels so the pointer can find it here.
        var grate = w.Game.FindAll<Hotspot>().Single(h => h.label == "Floor grate");
        grate.areaSpace = Hotspot.AreaSpace.Screen;
        // Covers x 600 to 680 and y 200 to 260, so the pointer at (640, 230) is in the middle and
        // the one at (20, 400) is well outside.
        grate.rect = new RectF(600, 200, 80, 60);
        // Lets the grate win over other hotspots that may lie under the same point.
        grate.priority = 100;
        if (holding)
        {
            var inv = w.Game.Service<InventorySystem>();
            // The item has to be carried before it can be selected.
            Assert.True(inv.Add(1));
            Assert.True(inv.Select(1));
        }

        w.PointerTo(new Vector2(640, 230), false);
        w.Step();
        Assert.Same(grate, w.Game.Service<HotspotInteraction>().UnderPointer);
        Assert.Equal(expected, w.Game.Service<PointerLabel>().Text);

        w.PointerTo(new Vector2(20, 400), false);
        w.Step();
        // Away from hotspots an item in hand still gives a sentence, built from the item's name
        // alone, while an empty hand gives an empty text.
        Assert.Equal(holding ? w.Shell.Texts.Format("Label_Use", w.Game.Service<InventorySystem>().Item(1)!.Name(w.Game)) : "", w.Game.Service<PointerLabel>().Text);
    }

    /// <summary>
    /// The device decides the wording if it is known: a mouse gives "right-click" even on android,
    /// a touch screen "hold" even on desktop. With Unknown the platform decides. An earlier look or
    /// an item in hand leaves the hint empty in either case.
    /// </summary>
    [Theory]
    [InlineData("desktop", false, false, "right-click: look")]
    [InlineData("android", false, false, "hold: look")]
    [InlineData("android", false, false, "right-click: look", InputState.PointerDevice.Mouse)] // the device in hand outweighs the platform
    [InlineData("desktop", false, false, "hold: look", InputState.PointerDevice.Touch)]
    [InlineData("desktop", true, false, "")]   // gone once the player has looked at something
    [InlineData("desktop", false, true, "")]   // with an item in hand the label says what it would do
    public void Over_a_hotspot_with_a_look_the_label_hints_how_to_look_until_the_player_has_looked(string platform, bool looked, bool holding, string expected,
        InputState.PointerDevice device = InputState.PointerDevice.Unknown)
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape); // the intro
        w.Game.Device.CurrentPlatform = Velmark.Engine.Platform.DeviceInfo.ParsePlatform(platform)!.Value;
        w.Game.Input.FeedDevice(device);
        var hi = w.Game.Service<HotspotInteraction>();
        var grate = w.Game.FindAll<Hotspot>().Single(h => h.label == "Floor grate");
        // A hotspot without a look would have no hint to show, so the expected texts rest on this.
        Assert.NotNull(grate.lookInteraction);
        grate.areaSpace = Hotspot.AreaSpace.Screen;
        grate.rect = new RectF(600, 200, 80, 60);
        grate.priority = 100;
        if (looked)
        {
            hi.Interact(grate, Hotspot.Verb.Look);
            // Click the line away (over nothing, so no walk starts a new interaction).
            for (int i = 0; i < 20 && !w.Game.Service<PlayState>().IsNormalPlay; i++)
            {
                w.PointerTo(new Vector2(20, 700), true);
                w.Step();
                w.PointerTo(new Vector2(20, 700), false);
                w.Step(10);
            }
            Assert.True(w.Game.Service<PlayState>().IsNormalPlay);
        }
        if (holding)
        {
            var inv = w.Game.Service<InventorySystem>();
            Assert.True(inv.Add(1));
            Assert.True(inv.Select(1));
        }
        w.PointerTo(new Vector2(640, 230), false);
        w.Step();
        // Makes sure the grate is what the pointer found, as an empty hint could otherwise come
        // from missing it.
        Assert.Same(grate, hi.UnderPointer);
        Assert.Equal(expected, w.Game.Service<PointerLabel>().Hint);

        w.PointerTo(new Vector2(20, 400), false);
        w.Step();
        // The hint belongs to the hotspot and must go when the pointer leaves it, whatever the
        // case.
        Assert.Equal("", w.Game.Service<PointerLabel>().Hint);
    }
}
