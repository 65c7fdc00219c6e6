/*
 * Builds a snapshot of the adventure's state for the engine's state dump. Report looks up each
 * service on the game and projects what it finds into one anonymous object, with Variables and
 * Vector turning variable sets and vectors into plain lists and arrays. Only the story variables
 * are required; a missing other service leaves its own entries null. The class holds no state, so
 * each call reads the game afresh.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The adventure's state in the dump (under "adventure"): the active scene, global and local
/// variables, the current player's place, the inventory and the item in hand, the menus that are
/// on, the running cut-scenes and lists, the play mode and the settings. The log is the dump's own.
/// </summary>
public sealed class AdventureReport : IStateReport
{
    public string Name => "adventure";

    /// <summary>
    /// Reading Globals loads the global definitions if nothing has used them yet, so a report can
    /// trigger that first load.
    /// </summary>
    public object? Report(Game game)
    {
        if (game.FindService<StoryVariables>() is not { } vars) return null;
        var runner = game.FindService<ActionListRunner>();
        var inv = game.FindService<InventorySystem>();
        var shell = game.FindService<GameShell>();
        // Null both without a roster and with a roster that has no current player; the player
        // entry is then null.
        var player = game.FindService<PlayerRoster>()?.Current;
        var settings = game.FindService<PlayerSettings>();
        // The queries are run here by ToList and ToDictionary, so later changes to the game don't
        // alter the lists. An unfinished cut-scene shows up under both cutscene and runningLists,
        // as the latter filters on IsDone alone.
        return new
        {
            scene = game.ActiveScene.Name,
            mode = game.FindService<PlayState>()?.Mode.ToString(),
            globals = Variables(vars.Globals),
            locals = vars.ScenesWithLocals.OrderBy(s => s, StringComparer.Ordinal).ToDictionary(s => s, s => Variables(vars.LocalsOf(s))),
            player = player is null ? null : new
            {
                name = player.Owner.Name,
                position = Vector(player.Placement.Position),
                rotation = Vector(player.Placement.EulerAngles),
            },
            inventory = inv is null ? null : new
            {
                items = inv.Of().Entries.Select(e => new { id = e.itemID, label = inv.Item(e.itemID)?.label ?? "", count = e.count }).ToList(),
                selected = inv.SelectedItemID,
            },
            menus = game.FindService<MenuBoard>()?.Menus.Where(m => m.isOn).Select(m => m.title).ToList(),
            shellMenus = shell?.OpenMenus.Select(m => m.title).ToList(),
            cutscene = runner?.Runs.Where(r => r.IsCutscene && !r.IsDone).Select(r => r.List.ListName).FirstOrDefault(),
            runningLists = runner?.Runs.Where(r => !r.IsDone).Select(r => new { list = r.List.ListName, kind = r.List.Kind.ToString(), at = r.CurrentPositions.ToList() }).ToList(),
            settings = settings is null ? null : new
            {
                language = settings.Language,
                subtitles = settings.Subtitles,
                music = settings.MusicVolume,
                effects = settings.SoundVolume,
                speech = settings.SpeechVolume,
            },
        };
    }

    /// <summary>
    /// ValueText reads the stored value without refreshing, so a linked variable shows what its
    /// last refresh or write left. A pop-up at index 5 with two labels gives "5".
    /// </summary>
    private static List<object> Variables(VariableSet set) =>
        set.variables.Where(v => v is not null).Select(v => (object)new { id = v.id, label = v.label, kind = v.kind.ToString(), value = v.ValueText() }).ToList();

    private static float[] Vector(System.Numerics.Vector3 v) => [v.X, v.Y, v.Z];
}
