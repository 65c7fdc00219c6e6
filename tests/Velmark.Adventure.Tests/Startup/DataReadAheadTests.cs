/*
 * Gives the read-ahead a truncated file, one with an unknown field and one holding a bare array,
 * with other files missing, then composes a game on the same folder.
 */
using Velmark.Adventure.Menus;
using Velmark.Adventure.Startup;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Startup;

public sealed class DataReadAheadTests
{
    [Fact]
    public async Task Broken_and_missing_files_end_the_read_ahead_quietly_and_the_real_read_still_reports_them()
    {
        using var content = new ContentFolder();
        content.Write("Adventure/Menus.json", "{ \"menus\": [ { \"title\": ");
        content.Write("Adventure/Shell.json", "{ \"noSuchSetting\": 1 }");
        content.Write("InventoryItems.json", "[1, 2]");

        // Awaiting would rethrow an exception from the task, so merely getting past this line
        // proves the quiet end.
        await new DataReadAhead(Path.Combine(content.Root, "Resources")).Start();

        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        AdventureFramework.Prepare(game);
        _ = game.Service<MenuBoard>().Menus;
        Assert.Contains(game.Log.Lines(), l => l.Contains("Menus.json", StringComparison.Ordinal));
    }
}
