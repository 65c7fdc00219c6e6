using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Engine.Input;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Screens;

/// <summary>The pointer's sentence with an item in hand, in the workshop: names take the sentence's endings, and a character is given the item.</summary>
[Collection(StudioStateCollection.Name)]
public sealed class PointerSentenceTests
{
    private const int Magnet = 1, Twine = 2;

    [Theory]
    [InlineData(LanguageChoice.English, Twine, "Floor grate", "Use Waxed twine on Floor grate")]
    [InlineData(LanguageChoice.German, Twine, "Floor grate", "Benutze gewachsten Zwirn mit Abflussgitter")]
    [InlineData(LanguageChoice.German, Magnet, "Round window", "Benutze Magnet mit rundem Fenster")]
    [InlineData(LanguageChoice.English, Twine, "Pim", "Give Waxed twine to Pim")]
    [InlineData(LanguageChoice.German, Twine, "Pim", "Gib gewachsten Zwirn an Pim")]
    [InlineData(LanguageChoice.German, Magnet, "Aldo", "Gib Magnet an Aldo")]
    public void With_an_item_in_hand_the_sentence_fits_the_language(int language, int item, string hotspot, string expected)
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape); // the intro
        w.Game.Service<PlayerSettings>().SetLanguage(language);
        // The hotspot gets an area in screen pixels so the pointer finds it here.
        var spot = w.Game.FindAll<Hotspot>().Single(h => h.label == hotspot);
        spot.areaSpace = Hotspot.AreaSpace.Screen;
        spot.rect = new RectF(600, 200, 80, 60);
        spot.priority = 100;
        var inv = w.Game.Service<InventorySystem>();
        Assert.True(inv.Add(item));
        Assert.True(inv.Select(item));

        w.PointerTo(new Vector2(640, 230), false);
        w.Step();
        Assert.Same(spot, w.Game.Service<HotspotInteraction>().UnderPointer);
        Assert.Equal(expected, w.Game.Service<PointerLabel>().Text);
    }
}
