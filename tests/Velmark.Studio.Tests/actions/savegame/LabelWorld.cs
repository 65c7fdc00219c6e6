using System.Text.Json;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Time;
using Velmark.Studio.Core;
using Velmark.TestSupport;

namespace Velmark.Studio.Tests.Actions.SaveGame;

/// <summary>
/// A content folder of its own (a scene list and, unless told otherwise, a table of location
/// names), a headless game on it with the studio attached, and a wall clock fixed at
/// 24 December 2018, 14:05.
/// </summary>
internal sealed class LabelWorld : IDisposable
{
    public static readonly DateTime ChristmasEve = new(2018, 12, 24, 14, 5, 0);

    public static readonly string[] Scenes = ["00_Title", "01_Lab", "02_Blank", "03_Trailing", "04_Absent", "05_Unlisted"];

    /// <summary>Names by build index: 04 has none for either language, 05 has no entry at all.</summary>
    public const string Names = """
        { "locationNames": [
          { "buildIndex": 0, "germanName": "", "englishName": "" },
          { "buildIndex": 1, "germanName": "Labor", "englishName": "Lab" },
          { "buildIndex": 2, "germanName": "   ", "englishName": " " },
          { "buildIndex": 3, "germanName": "Labor ", "englishName": "Lab " },
          { "buildIndex": 4, "germanName": null, "englishName": null }
        ] }
        """;

    public LabelWorld(string? names = Names)
    {
        Root = Path.Combine(Path.GetTempPath(), "velmark-labels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "SaveGameLabels"));
        File.WriteAllText(Path.Combine(Root, "scenes.json"), JsonSerializer.Serialize(new { scenes = Scenes }));
        if (names is not null) File.WriteAllText(Path.Combine(Root, "Resources", "SaveGameLabels", "LocationNamesForSaveGames.json"), names);
        Game = TestWorld.Create(new GameOptions { ContentRoot = Root, PreferencesFile = Path.Combine(Root, "preferences.json") });
        Game.Clock.Wall = new FixedWallClock(ChristmasEve);
    }

    public Game Game { get; }
    public string Root { get; }

    /// <summary>Makes <paramref name="scene"/> (a name of <see cref="Scenes"/>) the active scene, in <paramref name="language"/>.</summary>
    public void Enter(string scene, int language)
    {
        Assert.NotNull(Game.Scenes.LoadJson(scene, """{ "format": 1, "objects": [] }""", Velmark.Engine.Scenes.SceneManager.LoadMode.Single));
        Assert.Equal(scene, Game.ActiveScene.Name);
        Game.Service<LanguageChoice>().Index = language;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
