/*
 * Tests what the player gets to see of an item: its name in the chosen language and its picture.
 * The name is looked up by speech line ID with the label as the fallback, and the picture is
 * loaded by its content path.
 */
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Speech;

namespace Velmark.Adventure.Tests.Inventory;

public sealed class ItemLookTests
{
    [Theory]
    // the item's speech line: line 0 is a line like any other; -1 means the label as it stands
    [InlineData(0, "Key")]
    [InlineData(70, "Clock key")]
    [InlineData(-1, "Schlüssel")]
    public void An_item_is_named_in_the_language_chosen_by_its_line(int lineID, string name)
    {
        var game = TestWorld.Framework();
        var tr = game.Service<Translations>();
        tr.Add(0, "Schlüssel", "Schlüssel", "Key");
        tr.Add(70, "Schlüssel", "Schlüssel", "Clock key");
        // Index 2 picks the third of the texts given to Add, here the English one.
        game.Service<LanguageChoice>().Index = 2;
        var item = new InventoryItem { id = 1, label = "Schlüssel", nameLineID = lineID };
        Assert.Equal(name, item.Name(game));
    }

    [Fact]
    public void An_item_with_an_icon_path_shows_that_picture_and_one_without_shows_none()
    {
        // Runs on the repository's own content, so the picture Items/Magnet has to stay there for
        // this test to pass.
        var game = TestWorld.Framework(RepositoryContent.Root);
        var magnet = new InventoryItem { id = 1, label = "Magnet", icon = "Items/Magnet" };
        Assert.NotNull(magnet.Icon(game));
        Assert.Null(new InventoryItem { id = 2, label = "Nothing" }.Icon(game));
    }
}
