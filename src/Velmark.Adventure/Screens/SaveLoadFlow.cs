using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Transitions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Screens;

/// <summary>
/// What the shell's buttons start that changes the game as a whole: a new game, continuing,
/// loading a slot, saving into one, and going back to the title. Every change of scene among them
/// goes through the shell's <see cref="SceneTransition"/>, so saves load by the same road as a story's change.
/// </summary>
public sealed class SaveLoadFlow
{
    private readonly Game game;
    private readonly GameShell shell;
    private readonly SaveSlots slots;

    internal SaveLoadFlow(Game game, GameShell shell, SaveSlots slots)
    {
        this.game = game;
        this.shell = shell;
        this.slots = slots;
    }

    private SceneChanges Changes => game.Service<SceneChanges>();

    /// <summary>A new game: running lists stop, variables and inventories start again, and the first location is loaded.</summary>
    public void NewGame()
    {
        var first = shell.FirstScene;
        if (first.Length == 0) { game.Log.Error("A new game cannot start: no first scene is set and the scene list has no scene 1."); return; }
        shell.ChangeScene(first, () =>
        {
            game.Service<ActionListRunner>().KillAll();
            game.Service<SpeechService>().KillAll();
            game.Service<StoryVariables>().StartAgain();
            game.Service<InventorySystem>().Restore(new InventoryRecord());
            return Changes.Change(first);
        });
    }

    /// <summary>The newest save that can be loaded, a player's or an auto-save (a player's wins a tie), or null.</summary>
    public SaveSlotInfo? NewestSave()
    {
        SaveSlotInfo? best = null;
        foreach (var s in slots.ListSlots().Where(s => s.Slot >= 1).Concat(slots.ListAutoSaves()))
            if (s.CanLoad && (best is null || (s.SavedAt ?? DateTime.MinValue) > (best.SavedAt ?? DateTime.MinValue))) best = s;
        return best;
    }

    /// <summary>Loads the newest save; false when there is none.</summary>
    public bool Continue() => NewestSave() is { } s && LoadSlot(s.Slot, s.IsAuto);

    /// <summary>Loads a slot (or an auto-save) behind the curtain; false (nothing happens) when it cannot be loaded.</summary>
    public bool LoadSlot(int slot, bool auto = false)
    {
        string what = auto ? $"auto-save {slot}" : $"slot {slot}";
        if (!slots.Describe(slot, auto).CanLoad) { game.Log.Warning($"{(auto ? "Auto-save" : "Slot")} {slot} cannot be loaded."); return false; }
        shell.ChangeScene(what, () =>
        {
            game.Service<SpeechService>().KillAll();
            return slots.Load(slot, auto);
        });
        return true;
    }

    /// <summary>Saves into a slot (a new or an old one) and goes back to the menu before.</summary>
    public bool SaveInto(int slot)
    {
        bool ok = Labelled(() => slots.Save(slot));
        if (ok)
        {
            shell.Menus.Back();
            shell.ToastBox.Show(shell.Texts.Get("Save_Done"));
        }
        else shell.ToastBox.Show(shell.Texts.Get("Save_Failed")); // the reason is in the log
        return ok;
    }

    /// <summary>An auto-save of the location now, labelled as a player's save would be; the auto-save written, or -1.</summary>
    public int AutoSave() => Labelled(slots.SaveAuto);

    /// <summary>Runs a save with the label filled in: until story data writes one, a save is labelled with the location's name and the time.</summary>
    private T Labelled<T>(Func<T> save)
    {
        var label = slots.LabelVariableID >= 0 ? game.Service<StoryVariables>().GetGlobal(slots.LabelVariableID) : null;
        bool filled = label is not null && string.IsNullOrEmpty(label.GetText());
        if (filled) label!.SetText(game.FindService<ISaveLabelSource>()?.MakeLabel() ?? "");
        try { return save(); }
        finally { if (filled) label!.SetText(""); }
    }

    /// <summary>The current location's name in the current language, from the save-label names by build index; else the scene's name.</summary>
    public string LocationName()
    {
        string scene = game.ActiveScene.Name;
        int index = game.Scenes.BuildIndexOf(scene);
        if (game.Options.ContentRoot is not { } root || index < 0) return scene;
        var file = Path.Combine(root, "Resources", "SaveGameLabels", "LocationNamesForSaveGames.json");
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var e in doc.RootElement.GetProperty("locationNames").EnumerateArray())
            {
                if (!e.TryGetProperty("buildIndex", out var b) || b.GetInt32() != index) continue;
                string key = game.Service<Options.PlayerSettings>().Language == LanguageChoice.German ? "germanName" : "englishName";
                var name = e.TryGetProperty(key, out var n) ? n.GetString() : null;
                return string.IsNullOrEmpty(name) ? scene : name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            game.Log.Warning($"The location names for save labels could not be read from '{file}': {e.Message}");
        }
        return scene;
    }

    /// <summary>The lowest slot number from 1 with no file, or -1 when every slot is taken.</summary>
    public int FreeSlot()
    {
        var used = slots.ListSlots().Select(s => s.Slot).ToHashSet();
        // A name taken by something that is no slot (a folder, say) is passed over too.
        for (int i = 1; i <= Math.Max(1, shell.Settings.saveSlots); i++) if (!used.Contains(i) && slots.IsFree(i)) return i;
        return -1;
    }

    /// <summary>Back to the title screen; what was not saved is lost.</summary>
    public void BackToTitle()
    {
        var title = shell.TitleScene;
        shell.ChangeScene(title, () =>
        {
            game.Service<ActionListRunner>().KillAll();
            game.Service<SpeechService>().KillAll();
            return Changes.Change(title);
        });
    }

    /// <summary>The player's place in a save.</summary>
    public sealed class PlayerPlace
    {
        public string scene = "";
        public float x, y, z;
        public float turn;
    }

    /// <summary>Registers what saves keep besides variables: the inventory and the player's place.</summary>
    internal void RegisterSaveParts()
    {
        var inv = game.Service<InventorySystem>();
        slots.RegisterSection<InventoryRecord>("inventory", inv.Save, r => inv.Restore(r ?? new InventoryRecord()));
        slots.RegisterSection<PlayerPlace>("player", () =>
        {
            if (game.Service<PlayerRoster>().Current is not { } p) return null;
            var pos = p.Placement.Position;
            return new PlayerPlace { scene = game.ActiveScene.Name, x = pos.X, y = pos.Y, z = pos.Z, turn = p.Placement.EulerAngles.Y };
        }, place =>
        {
            if (place is null || place.scene != game.ActiveScene.Name || game.Service<PlayerRoster>().Current is not { } p) return;
            p.Halt();
            p.Placement.Position = new Vector3(place.x, place.y, place.z);
            p.Placement.EulerAngles = new Vector3(p.Placement.EulerAngles.X, place.turn, p.Placement.EulerAngles.Z);
        });
    }
}
