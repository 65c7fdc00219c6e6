using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;
using Velmark.Studio.Presentation.Diary;
using Velmark.Studio.Presentation.Quality;

namespace Velmark.Studio.Presentation.UI;

/// <summary>
/// The studio's entries in the shell's menus: the diary (the pause menu's button and the D key),
/// the credits (the title's button) and the quality buttons of the options.
/// </summary>
internal static class ShellEntries
{
    public const string DiaryCommand = "Diary", CreditsCommand = "Credits";
    public const string DiaryTemplate = "Diary/Diary", CreditsTemplate = "Credits/Credits", TouchMenuTemplate = "InteractionMenu/InteractionMenu";
    public const string DiaryKeySystem = "diary key";
    /// <summary>After the input order, so a D typed into a menu's field is that menu's.</summary>
    public const int DiaryKeyOrder = 40;

    /// <summary>The options' quality buttons, by level.</summary>
    public static readonly (string textKey, string command)[] QualityButtons =
    [
        ("Options_QualityLow", "QualityLow"), ("Options_QualityMedium", "QualityMedium"), ("Options_QualityHigh", "QualityHigh"),
    ];

    public static void Compose(Game game)
    {
        if (game.FindService<GameShell>() is not { } shell) return;
        shell.AddCommand(DiaryCommand, () => { shell.CloseAll(); OpenDiary(game); });
        shell.AddCommand(CreditsCommand, () => OpenCredits(game));
        for (int level = 0; level < QualityButtons.Length; level++)
        {
            int chosen = level;
            shell.AddCommand(QualityButtons[level].command, () => ChooseQuality(game, chosen));
        }
        if (!shell.OptionRows.Any(r => r.labelKey == "Options_Quality"))
            shell.AddOptionRow(new GameShell.OptionRow("Options_Quality", QualityButtons,
                command => Array.FindIndex(QualityButtons, b => b.command == command) == game.Quality.CurrentIndex));
        if (game.FindService<HotspotInteraction>() is { } hotspots)
            hotspots.TouchTap = (hotspot, _) => TouchMenu(game)?.Open(hotspot) ?? false;
        if (!game.Systems.Entries.Any(e => e.Name == DiaryKeySystem))
            game.Systems.Add(DiaryKeySystem, Game.FramePhase.Input, DiaryKeyOrder, () => DiaryKey(game, shell));
    }

    /// <summary>
    /// The player's choice is what later restores come back to: it is saved as the level before
    /// any lowering, so a heavy location's lowering ends with the next light location.
    /// </summary>
    private static void ChooseQuality(Game game, int level)
    {
        var buttons = KeptHolder(game, "(quality buttons)").GetComponent<ChangeQualityLevel>()
            ?? KeptHolder(game, "(quality buttons)").AddComponent<ChangeQualityLevel>();
        switch (level)
        {
            case 0: buttons.Low(); break;
            case 1: buttons.Med(); break;
            default: buttons.High(); break;
        }
        AdjustQualityMAIN.ForceNewSave();
    }

    private static SceneObject KeptHolder(Game game, string name)
    {
        foreach (var root in game.PersistentScene.Roots)
            if (root.Name == name && !root.IsDestroyed) return root;
        return game.CreateObject(name, scene: game.PersistentScene);
    }

    private static void DiaryKey(Game game, GameShell shell)
    {
        if (!game.Input.KeyReleased(Key.D)) return;
        if (Diary(game, make: false) is { IsOpen: true } open) { open.Close(); return; }
        if (shell.IsOnTitle || shell.IsChangingScene || shell.OpenMenus.Count > 0) return;
        if (game.FindService<PlayState>() is { IsNormalPlay: false }) return;
        OpenDiary(game);
    }

    public static DiaryBook? OpenDiary(Game game)
    {
        var book = Diary(game, make: true);
        book?.Open();
        return book;
    }

    /// <summary>The diary, made from its template the first time and kept across scene loads.</summary>
    public static DiaryBook? Diary(Game game, bool make)
    {
        if (game.FindFirst<DiaryBook>(includeInactive: true) is { IsDestroyed: false } found) return found;
        if (!make) return null;
        var made = game.Scenes.Spawn(DiaryTemplate);
        if (made is null)
        {
            game.Log.Error($"The diary cannot open: template '{DiaryTemplate}': {string.Join("; ", game.Scenes.LastErrors)}");
            return null;
        }
        game.KeepAcrossLoads(made);
        return made.GetComponent<DiaryBook>();
    }

    /// <summary>The touch screen's interaction menu, made the first time and kept across scene loads.</summary>
    public static TouchInteractionMenu? TouchMenu(Game game)
    {
        if (game.FindFirst<TouchInteractionMenu>(includeInactive: true) is { IsDestroyed: false } found) return found;
        var made = game.Scenes.Spawn(TouchMenuTemplate);
        if (made is null)
        {
            game.Log.Error($"The interaction menu cannot open: template '{TouchMenuTemplate}': {string.Join("; ", game.Scenes.LastErrors)}");
            return null;
        }
        game.KeepAcrossLoads(made);
        return made.GetComponent<TouchInteractionMenu>();
    }

    public static CreditsScreen? OpenCredits(Game game)
    {
        var credits = game.FindFirst<CreditsScreen>(includeInactive: true);
        if (credits is null && game.Scenes.Spawn(CreditsTemplate) is { } made) credits = made.GetComponent<CreditsScreen>();
        if (credits is null)
        {
            game.Log.Error($"The credits cannot open: template '{CreditsTemplate}': {string.Join("; ", game.Scenes.LastErrors)}");
            return null;
        }
        credits.Open();
        return credits;
    }
}
