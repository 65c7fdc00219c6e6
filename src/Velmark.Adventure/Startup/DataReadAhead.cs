using System.Text.Json;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;

namespace Velmark.Adventure.Startup;

/// <summary>
/// Reads the framework's start-up data files (shell, menus, texts, speech lines, items, variables)
/// once on other threads and throws the results away. The JSON reader works out and compiles its
/// code for each type the first time it meets it, which costs far more than the reading itself; done
/// here, side by side, the real reads at the start find that work done. Touches nothing of any game:
/// a missing or broken file is left for the real read to report.
/// </summary>
public sealed class DataReadAhead
{
    private readonly string resourcesRoot;

    /// <param name="resourcesRoot">The content's Resources folder.</param>
    public DataReadAhead(string resourcesRoot) => this.resourcesRoot = resourcesRoot;

    /// <summary>Starts the reads; the task ends when all have.</summary>
    public Task Start()
    {
        var strict = StrictJson.Options;
        return Task.WhenAll(
            Read<ShellSettings>(ShellSettings.ResourcePath, strict),
            Read<ShellTexts.TextFile>(ShellTexts.ResourcePath, strict),
            Read<TranslationTable>(Translations.ResourcePath, strict),
            Read<ItemCatalogue>(InventorySystem.ResourcePath, strict),
            Read<MenuBoard.MenuFile>(MenuBoard.DefaultMenusPath, MenuBoard.ReadOptions()),
            Read<VariableSet>(StoryVariables.DefaultGlobalsPath, StoryVariables.ReadOptions()));
    }

    private Task Read<T>(string path, JsonSerializerOptions options) => Task.Run(() =>
    {
        var file = Path.Combine(resourcesRoot, path + ".json");
        try
        {
            if (File.Exists(file)) JsonSerializer.Deserialize<T>(File.ReadAllBytes(file), options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            // The real read reports it, with the game's log.
        }
    });
}
