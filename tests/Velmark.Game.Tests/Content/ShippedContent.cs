using System.Text.Json;
using Velmark.Adventure.Startup;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Studio.Core;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>The repository's content folder, a game world over it, and its files read as plain JSON.</summary>
internal static class ShippedContent
{
    public static string Root => RepositoryContent.Root;

    public static string Resources => Path.Combine(Root, "Resources");

    /// <summary>A game over the shipped content with the framework's and the studio's services ready, as the host makes it.</summary>
    public static Game NewGame()
    {
        var game = TestWorld.Create(new GameOptions { ContentRoot = Root });
        // The shell's words join the speech lines when the game starts, as they do in play.
        game.Service<Velmark.Adventure.Screens.ShellTexts>().ReadAhead();
        return game;
    }

    public static IReadOnlyList<string> Errors(Game game) => LogLines.Errors(game);

    /// <summary>The errors of a run, but for the one each video gives in a world with no decoder (the host has one).</summary>
    public static IReadOnlyList<string> Faults(Game game) => LogLines.Faults(game);

    public static JsonElement Json(string file) =>
        JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }).RootElement;

    public static IEnumerable<string> SceneFiles(Game game) =>
        game.Scenes.BuildList.Select(entry => Path.Combine(Root, "scenes", entry + ".json"));

    /// <summary>Resource path of a file under Resources: its relative path without extension, with forward slashes.</summary>
    public static string PathOf(string file) =>
        Path.ChangeExtension(Path.GetRelativePath(Resources, file), null)!.Replace('\\', '/');

    /// <summary>Every (key, value) pair anywhere in a JSON tree, with the object that holds it.</summary>
    public static IEnumerable<(string Key, JsonElement Value, JsonElement Holder)> Members(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                yield return (p.Name, p.Value, e);
                foreach (var inner in Members(p.Value)) yield return inner;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var inner in Members(item)) yield return inner;
        }
    }
}
