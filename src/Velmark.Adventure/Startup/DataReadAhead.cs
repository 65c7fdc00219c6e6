using Velmark.Adventure.Inventory;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;
using Velmark.Engine.Scenes;

namespace Velmark.Adventure.Startup;

/// <summary>
/// Reads the framework's start-up data files (shell, menus, texts, speech lines, items, variables)
/// once on other threads, each with a reader of its own outside any game, and throws the results
/// away: the reader's code and the runtime's knowledge of each record type are then ready when the
/// game reads the files for real. Touches nothing of any game: a missing or broken file is left for
/// the real read to report.
/// </summary>
public sealed class DataReadAhead
{
    private readonly string resourcesRoot;

    /// <param name="resourcesRoot">The content's Resources folder.</param>
    public DataReadAhead(string resourcesRoot) => this.resourcesRoot = resourcesRoot;

    /// <summary>Starts the reads; the task ends when all have.</summary>
    public Task Start() => Task.WhenAll(
        Read<ShellSettings>(ShellSettings.ResourcePath),
        Read<ShellTexts.TextFile>(ShellTexts.ResourcePath),
        Read<TranslationTable>(Translations.ResourcePath),
        Read<ItemCatalogue>(InventorySystem.ResourcePath),
        Read<MenuBoard.MenuFile>(MenuBoard.DefaultMenusPath),
        Read<VariableSet>(StoryVariables.DefaultGlobalsPath));

    private Task Read<T>(string path) where T : class => Task.Run(() =>
    {
        var file = Path.Combine(resourcesRoot, path + ".json");
        if (File.Exists(file)) new DataReader().ReadFile<T>(file);
    });
}
