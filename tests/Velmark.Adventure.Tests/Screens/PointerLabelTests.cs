using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Tests.Content;
using Velmark.Engine.Input;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Screens;

[Collection(ContentCheckCollection.Name)]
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
        w.Game.Service<PlayerSettings>().SetLanguage(language);
        // The workshop's floor grate, given an area in screen pixels so the pointer can find it here.
        var grate = w.Game.FindAll<Hotspot>().Single(h => h.label == "Floor grate");
        grate.areaSpace = Hotspot.AreaSpace.Screen;
        grate.rect = new RectF(600, 200, 80, 60);
        grate.priority = 100;
        if (holding)
        {
            var inv = w.Game.Service<InventorySystem>();
            Assert.True(inv.Add(1));
            Assert.True(inv.Select(1));
        }

        w.PointerTo(new Vector2(640, 230), false);
        w.Step();
        Assert.Same(grate, w.Game.Service<HotspotInteraction>().UnderPointer);
        Assert.Equal(expected, w.Game.Service<PointerLabel>().Text);

        w.PointerTo(new Vector2(20, 400), false);
        w.Step();
        Assert.Equal(holding ? w.Shell.Texts.Format("Label_Use", w.Game.Service<InventorySystem>().Item(1)!.Name(w.Game)) : "", w.Game.Service<PointerLabel>().Text);
    }
}
