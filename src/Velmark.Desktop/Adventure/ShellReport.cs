using Velmark.Adventure.Actions;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Options;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The shell's side of the dump (under "shell"): the menus that are on and the shell's menu stack
/// with the panels raised in front of it and the button the keys chose in the front menu,
/// the running cut-scene and the other running lists, the pointer's label, the settings and the
/// save slots. The scene, variables, player and inventory are in "adventure"; the log is the dump's own.
/// </summary>
public sealed class ShellReport : IStateReport
{
    public string Name => "shell";

    public object? Report(Game game)
    {
        if (game.FindService<GameShell>() is not { IsStarted: true } shell) return null;
        var runner = game.FindService<ActionListRunner>();
        var settings = game.FindService<PlayerSettings>();
        return new
        {
            scene = game.ActiveScene.Name,
            onTitle = shell.IsOnTitle,
            changingScene = shell.IsChangingScene,
            menusOn = game.FindService<MenuBoard>()?.Menus.Where(m => m.isOn).Select(m => m.title).ToList(),
            menuStack = shell.OpenMenus.Select(m => m.title).ToList(),
            frontPanels = shell.Menus.Panels.Select(p => p.PanelName).ToList(),
            menuFocus = game.FindAll<ButtonMenuScreen>().FirstOrDefault(s => s.menuTitle == shell.Front?.title)?.Focus,
            cutscene = runner?.Runs.Where(r => r.IsCutscene && !r.IsDone).Select(r => r.List.ListName).FirstOrDefault(),
            runningLists = runner?.Runs.Where(r => !r.IsDone).Select(r => new { list = r.List.ListName, kind = r.List.Kind.ToString(), at = r.CurrentPositions.ToList() }).ToList(),
            pointerLabel = game.Service<PointerLabel>().Text,
            pointerHint = game.Service<PointerLabel>().Hint,
            settings = settings is null ? null : new
            {
                language = settings.Language,
                subtitles = settings.Subtitles,
                music = settings.MusicVolume,
                effects = settings.SoundVolume,
                speech = settings.SpeechVolume,
            },
            saves = game.FindService<SaveSlots>()?.ListSlots().Select(s => new { slot = s.Slot, state = s.State.ToString(), label = s.Label, savedAt = s.SavedAt }).ToList(),
        };
    }
}
