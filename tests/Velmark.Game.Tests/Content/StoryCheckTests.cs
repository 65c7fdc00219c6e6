using System.Text.Json;
using QuickDialogData = global::QuickDialog.QuickDialogData;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using static Velmark.WholeGame.Tests.Content.ShippedContent;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>
/// The story as a whole, read from the shipped data without playing it: every location can be
/// reached from the title through the scene changes of the story's lists, every item the story
/// hands out is wanted somewhere, and every line the data names can be read in every language
/// the options offer.
/// </summary>
[Collection(ContentCheckCollection.Name)]
public sealed class StoryCheckTests
{
    /// <summary>The listed scenes' files and every action-list file, each with the files it runs (by path).</summary>
    private static Dictionary<string, JsonElement> ListFiles() =>
        Directory.EnumerateFiles(Path.Combine(Resources, "ActionLists"), "*.json", SearchOption.AllDirectories)
            .ToDictionary(PathOf, Json);

    /// <summary>The scenes a piece of data changes to, following the list files it runs.</summary>
    private static IEnumerable<string> SceneChanges(JsonElement data, Dictionary<string, JsonElement> files, HashSet<string> seen)
    {
        foreach (var (key, value, holder) in Members(data))
        {
            if (key == "sceneName" && holder.TryGetProperty("$type", out var t) && t.GetString() == "ChangeSceneAction") yield return value.GetString()!;
            if (key is "filePath" && value.GetString() is { Length: > 0 } path && seen.Add(path) && files.TryGetValue(path, out var file))
                foreach (var scene in SceneChanges(file, files, seen)) yield return scene;
        }
    }

    [Fact]
    public void Every_location_is_reached_from_the_title_through_the_story()
    {
        var game = NewGame();
        var shell = Json(Path.Combine(Resources, ShellSettings.ResourcePath + ".json"));
        string title = shell.GetProperty("titleScene").GetString()!, first = shell.GetProperty("firstScene").GetString()!;
        var files = ListFiles();
        var exits = game.Scenes.BuildList.ToDictionary(e => e[(e.LastIndexOf('/') + 1)..],
            e => SceneChanges(Json(Path.Combine(Root, "scenes", e + ".json")), files, new HashSet<string>()).Distinct().ToList());
        // The title's New game starts the first location.
        exits[title].Add(first);

        var reached = new HashSet<string> { title };
        var queue = new Queue<string>(reached);
        while (queue.TryDequeue(out var scene))
            foreach (var next in exits.GetValueOrDefault(scene) ?? [])
                if (reached.Add(next)) queue.Enqueue(next);

        // The locations are the scenes the save labels name (walk-mesh scenes only join them), and the title.
        var locations = Json(Path.Combine(Resources, "SaveGameLabels", "LocationNamesForSaveGames.json")).GetProperty("locationNames").EnumerateArray()
            .Where(l => l.GetProperty("englishName").GetString() is { Length: > 0 })
            .Select(l => l.GetProperty("buildIndex").GetInt32()).Where(i => i > 0 && i < game.Scenes.BuildList.Count)
            .Select(i => game.Scenes.BuildList[i][(game.Scenes.BuildList[i].LastIndexOf('/') + 1)..]).Append(title).ToList();
        Assert.Contains("05_SeaWall", locations);
        Assert.Empty(locations.Where(l => !reached.Contains(l)).Select(l => $"{l} is not reached"));
        // The way leads back to the title at the end.
        Assert.Contains(title, exits["05_SeaWall"]);
    }

    [Fact]
    public void Every_item_the_story_gives_is_wanted_somewhere()
    {
        var game = NewGame();
        var given = new SortedSet<int>();
        var wanted = new HashSet<int>();
        var data = SceneFiles(game).Select(Json).Concat(ListFiles().Values).ToList();
        foreach (var file in data)
            foreach (var (key, value, holder) in Members(file))
            {
                if (key != "itemID" || value.ValueKind != JsonValueKind.Number) continue;
                string? type = holder.TryGetProperty("$type", out var t) ? t.GetString() : null;
                string? method = holder.TryGetProperty("method", out var m) ? m.GetString() : null;
                if (type == "InventoryAction" && method == "Add") given.Add(value.GetInt32());
                // Used on a hotspot, or taken back by the story.
                else if (type is null || (type == "InventoryAction" && method == "Remove")) wanted.Add(value.GetInt32());
            }
        // Items that combine with another are wanted by that combination.
        foreach (var item in Json(Path.Combine(Resources, InventorySystem.ResourcePath + ".json")).GetProperty("items").EnumerateArray())
            if (item.TryGetProperty("combineInteractions", out var combos) && combos.GetArrayLength() > 0)
                wanted.Add(item.GetProperty("id").GetInt32());

        Assert.NotEmpty(given);
        Assert.Empty(given.Where(id => !wanted.Contains(id)).Select(id => $"item {id} ({game.Service<InventorySystem>().Item(id)?.label}) has no use"));
    }

    private static readonly string[] LineFields = ["lineID", "labelLineID", "nameLineID", "speechNameLineID", "textLineID"];

    [Fact]
    public void Every_line_the_game_names_is_written_in_every_language_it_offers()
    {
        var game = NewGame();
        var texts = game.Service<ShellTexts>();
        texts.ReadAhead();
        var offered = texts.CompleteLanguages();
        Assert.Equal([LanguageChoice.German, LanguageChoice.English], offered);

        var used = new SortedSet<int>();
        var data = SceneFiles(game).Concat(Directory.EnumerateFiles(Path.Combine(Resources, "ActionLists"), "*.json", SearchOption.AllDirectories))
            .Append(Path.Combine(Resources, InventorySystem.ResourcePath + ".json")).Append(Path.Combine(Resources, ShellTexts.ResourcePath + ".json"));
        foreach (var file in data)
            foreach (var (key, value, _) in Members(Json(file)))
                if ((LineFields.Contains(key) || key == "id" && file.EndsWith("InterfaceTexts.json", StringComparison.Ordinal))
                    && value.ValueKind == JsonValueKind.Number && value.GetInt32() >= 0)
                    used.Add(value.GetInt32());
        foreach (var dialog in game.Resources.Load<QuickDialogData>(QuickDialogData.ResourceName)?.qDialogs ?? [])
            foreach (int id in dialog.lineIds ?? []) used.Add(id);

        var table = game.Service<Translations>().Table.lines.ToDictionary(l => l.id);
        var gaps = new List<string>();
        foreach (int id in used)
            foreach (int language in offered)
                if (!table.TryGetValue(id, out var line) || language - 1 >= line.translations.Count || string.IsNullOrEmpty(line.translations[language - 1]))
                    gaps.Add($"line {id} has no {game.Service<Translations>().Languages[language]} text");
        Assert.Empty(gaps);
    }

    /// <summary>
    /// A sound that was made but is never played is a moment of the story left silent: every sound
    /// under Sound/Effects is named by the content (scenes, templates, data, clips) or by the code.
    /// </summary>
    [Fact]
    public void Every_effect_sound_is_played_somewhere()
    {
        string repository = Path.GetDirectoryName(Root)!;
        var texts = new[] { Root, Path.Combine(repository, "src") }
            .SelectMany(d => Directory.EnumerateFiles(d, "*.*", SearchOption.AllDirectories))
            .Where(f => f.EndsWith(".json") || f.EndsWith(".cs"))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(File.ReadAllText).ToList();
        var silent = Directory.EnumerateFiles(Path.Combine(Resources, "Sound", "Effects"))
            .Select(f => "Sound/Effects/" + Path.GetFileNameWithoutExtension(f))
            .Where(path => !texts.Any(t => t.Contains('"' + path + '"')))
            .ToList();
        Assert.Empty(silent);
    }
}
