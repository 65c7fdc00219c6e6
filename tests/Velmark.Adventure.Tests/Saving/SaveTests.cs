/*
 * Tests the main path of saving and loading through SaveSlots: what a slot brings back, how a
 * failed write leaves older files alone, and how damaged, newer or blocked files are reported.
 * NewGame builds a game whose scene loader merely records names, so a load can be followed without
 * real scenes. Many tests save, then replace or add files in the folder by hand, and check
 * Describe, ListSlots and Load against the result. Tests that read back in a second game do so to
 * rule out values left in memory.
 */
using System.Text.Json.Nodes;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Saving;
using Velmark.Adventure.State;
using Velmark.Adventure.Tests.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Saving;

public sealed class SaveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A game with a text label variable, a coin count and a local in "(start)", saving into the test folder.</summary>
    private (Game game, SaveSlots saves, List<string> loads) NewGame()
    {
        var game = TestWorld.Framework();
        var vars = game.Service<StoryVariables>();
        vars.Globals.Add(new StoryVariable(0, "SaveLabel", VariableKind.Text));
        vars.Globals.Add(new StoryVariable(1, "Coins", VariableKind.Integer));
        var saves = game.Service<SaveSlots>();
        saves.Folder = folder;
        // Points at the text variable with ID 0, whose value becomes the label shown for a slot.
        saves.LabelVariableID = 0;
        var loads = new List<string>();
        // Returning true reports the change as done; the recorded names let a test see which scene
        // a load asked for.
        game.Service<Transitions.SceneChanges>().Loader = name => { loads.Add(name); return true; };
        return (game, saves, loads);
    }

    [Fact]
    public void A_save_brings_back_globals_locals_of_visited_scenes_the_scene_and_registered_parts()
    {
        var (game, saves, _) = NewGame();
        var vars = game.Service<StoryVariables>();
        vars.GetGlobal(0)!.SetText("Lab\n(24.12.2018  14:05)");
        vars.GetGlobal(1)!.SetInteger(12);
        // Locals are kept per scene name, so Lab can have some although this game never enters it.
        vars.LocalsOf("Lab").Add(new StoryVariable(0, "Row", VariableKind.Integer) { intValue = 7 });
        vars.LocalsOf("Lab").Add(new StoryVariable(1, "Spot", VariableKind.Vector) { vectorValue = new(1, 2, 3) });
        game.Service<SaveSlots>().RegisterSection("player", () => new JsonObject { ["x"] = 4.5 }, _ => { });
        Assert.True(saves.Save(2));

        var (later, laterSaves, loads) = NewGame();
        JsonNode? player = null;
        laterSaves.RegisterSection("player", () => null, n => player = n);
        // A section that the slot does not contain still has its restore callback called, with
        // null, so a part can reset itself.
        laterSaves.RegisterSection("inventory", () => null, n => Assert.Null(n)); // not in the slot
        var slot = Assert.Single(laterSaves.ListSlots());

        Assert.Equal(2, slot.Slot);
        Assert.True(slot.CanLoad);
        Assert.Equal("Lab\n(24.12.2018  14:05)", slot.Label);
        Assert.True(DateTime.UtcNow - slot.SavedAt!.Value.ToUniversalTime() < TimeSpan.FromMinutes(5));
        Assert.True(laterSaves.Load(2));

        var lv = later.Service<StoryVariables>();
        Assert.Equal(12, lv.GetGlobal(1)!.intValue);
        Assert.Equal(7, lv.LocalsOf("Lab").Get(0)!.intValue);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), lv.LocalsOf("Lab").Get(1)!.vectorValue);
        // The load goes to the scene that was current at the save, not to Lab, which merely has
        // kept locals.
        Assert.Equal(new[] { "(start)" }, loads);
        Assert.Equal(4.5, (double)player!["x"]!);
    }

    [Fact]
    public void Loading_stops_running_lists_and_the_scene_takes_its_kept_locals()
    {
        var (game, saves, _) = NewGame();
        game.Service<StoryVariables>().CurrentLocals.Add(new StoryVariable(0, "Life", VariableKind.Integer) { intValue = 3 });
        saves.Save(0);
        // Changes the local after the save, so a 3 at the end must come from the slot and not from
        // memory.
        game.Service<StoryVariables>().CurrentLocals.Get(0)!.SetInteger(1);
        var cutscene = Lists.Make(game, new ScriptedAction { returns = [5f, 0f] });
        // Starts the list right before the load, with no frame in between, so it is Load that has
        // to stop it and bring the mode back to Normal.
        cutscene.Interact();

        Assert.True(saves.Load(0));

        Assert.False(cutscene.IsRunning);
        Assert.Equal(PlayMode.Normal, game.Service<PlayState>().Mode);
        // The scene's own data says 10, but the kept value from the slot is 3 and wins when the
        // component joins the game.
        var defs = new SceneVariables { variables = [new StoryVariable(0, "Life", VariableKind.Integer) { intValue = 10 }] };
        game.CreateObject("Vars").AddComponent(defs);
        Assert.Equal(3, defs.Set.Get(0)!.intValue);
    }

    [Fact]
    public void A_save_cut_short_leaves_the_old_slot_and_its_backup_whole()
    {
        var (game, saves, _) = NewGame();
        var coins = game.Service<StoryVariables>().GetGlobal(1)!;
        coins.SetInteger(1);
        saves.Save(0);
        coins.SetInteger(2);
        saves.Save(0); // slot 2 coins, backup 1 coin
        var before = File.ReadAllText(saves.FileOf(0));
        var backup = File.ReadAllText(saves.FileOf(0) + ".bak");

        coins.SetInteger(3);
        // Fails the save at the hook before the commit. The hook is cleared afterwards, so the
        // second failure comes from elsewhere: a section that throws while its data is gathered.
        saves.BeforeCommit = () => throw new IOException("power cut");
        Assert.False(saves.Save(0));
        saves.BeforeCommit = null;
        game.Service<SaveSlots>().RegisterSection("broken", () => throw new InvalidOperationException("no data"), _ => { });
        Assert.False(saves.Save(0));

        Assert.Equal(before, File.ReadAllText(saves.FileOf(0)));
        Assert.Equal(backup, File.ReadAllText(saves.FileOf(0) + ".bak"));
        // The exact list of names also shows that neither failed save left a temporary file
        // behind.
        Assert.Equal(new[] { "slot0.json", "slot0.json.bak" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(game.Log.Lines(), l => l.Contains("power cut"));
    }

    /// <summary>
    /// The cases range from text that is no JSON to JSON with wrong contents: 2.5 for an integer,
    /// or a vector of two numbers. Version 9 gets its own state, so a newer save is not reported as
    /// damaged.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": \"velmark-save\", \"version\": 1, \"glob", SaveSlotInfo.Condition.Unreadable)]   // cut off
    [InlineData("", SaveSlotInfo.Condition.Unreadable)]
    [InlineData("[1, 2]", SaveSlotInfo.Condition.Unreadable)]
    [InlineData("{ \"format\": \"velmark-save\", \"version\": 1 }", SaveSlotInfo.Condition.Unreadable)]
    [InlineData("{ \"format\": \"velmark-save\", \"version\": 1, \"globals\": [ { \"kind\": 1, \"kind\": 2 } ], \"locals\": {}, \"scene\": \"(start)\" }", SaveSlotInfo.Condition.Unreadable)] // a key twice
    [InlineData("{ \"format\": \"velmark-save\", \"version\": 1, \"globals\": [ { \"id\": 1, \"kind\": 1, \"int\": 2.5 } ], \"locals\": {}, \"scene\": \"(start)\" }", SaveSlotInfo.Condition.Unreadable)]
    [InlineData("{ \"format\": \"velmark-save\", \"version\": 1, \"globals\": [], \"locals\": { \"Lab\": [ { \"vector\": [1, 2] } ] }, \"scene\": \"(start)\" }", SaveSlotInfo.Condition.Unreadable)]
    [InlineData("{ \"format\": \"velmark-save\", \"version\": 9, \"globals\": [], \"locals\": {}, \"scene\": \"x\" }", SaveSlotInfo.Condition.NewerVersion)]
    public void A_damaged_or_newer_slot_shows_as_unreadable_and_harms_no_other(string contents, SaveSlotInfo.Condition expected)
    {
        var (game, saves, _) = NewGame();
        game.Service<StoryVariables>().GetGlobal(1)!.SetInteger(5);
        saves.Save(1);
        File.WriteAllText(saves.FileOf(3), contents);
        File.WriteAllText(Path.Combine(folder, "slot4.json.tmp-0123"), "{ half a save"); // left by a crash

        var slots = saves.ListSlots();

        // Slot 3 is listed despite its damage, while the temporary file for slot 4 does not count
        // as a slot.
        Assert.Equal(new[] { 1, 3 }, slots.Select(s => s.Slot));
        Assert.True(slots[0].CanLoad);
        Assert.Equal(expected, slots[1].State);
        Assert.False(saves.Load(3));
        // Clears the coins first, so the 5 must come from slot 1 and not from before.
        game.Service<StoryVariables>().GetGlobal(1)!.SetInteger(0);
        Assert.True(saves.Load(1));
        Assert.Equal(5, game.Service<StoryVariables>().GetGlobal(1)!.intValue);
    }

    [Fact]
    public void A_damaged_slot_with_a_good_backup_loads_the_backup()
    {
        var (game, saves, _) = NewGame();
        var coins = game.Service<StoryVariables>().GetGlobal(1)!;
        coins.SetInteger(8);
        saves.Save(0);
        coins.SetInteger(9);
        saves.Save(0);
        // At this point the slot held 9 and its backup 8, so falling back gives 8 coins.
        File.WriteAllText(saves.FileOf(0), "{ broken");

        var info = saves.Describe(0);
        Assert.True(info.CanLoad && info.FromBackup);
        Assert.True(saves.Load(0));
        Assert.Equal(8, coins.intValue);

        // Saving over the damaged file keeps the good backup rather than backing up the damage.
        coins.SetInteger(10);
        Assert.True(saves.Save(0));
        // The slot held 10 and is now broken too. Loading 8 shows that the save of 10 did not copy
        // the damaged file over the backup; had it done so, nothing would be left to load.
        File.WriteAllText(saves.FileOf(0), "{ broken again");
        Assert.True(saves.Load(0));
        Assert.Equal(8, coins.intValue);
    }

    [Fact]
    public void A_slot_from_a_newer_game_is_not_passed_over_for_its_older_backup()
    {
        var (_, saves, _) = NewGame();
        // Saved twice so that a readable backup exists. Without one, the refusal below would prove
        // nothing about the choice between the two files.
        saves.Save(0);
        saves.Save(0);
        File.WriteAllText(saves.FileOf(0), "{ \"format\": \"velmark-save\", \"version\": 2, \"globals\": [], \"locals\": {}, \"scene\": \"x\" }");

        var info = saves.Describe(0);

        Assert.Equal(SaveSlotInfo.Condition.NewerVersion, info.State);
        Assert.Contains("newer version", info.Problem);
        Assert.False(saves.Load(0));
    }

    [Fact]
    public void Saving_is_refused_while_locked_and_the_default_folder_follows_XDG()
    {
        var (game, saves, _) = NewGame();
        game.Service<PlayState>().Locks.savingLocked = true;
        Assert.False(saves.Save(0));
        // A refused save must not even create the folder.
        Assert.False(Directory.Exists(folder));
        Assert.EndsWith(Path.Combine("velmark", "saves"), SaveSlots.DefaultFolder());
    }

    [Fact]
    public void A_new_save_passes_over_a_name_taken_by_a_folder()
    {
        var (_, saves, _) = NewGame();
        // A folder under the slot's file name can be neither read nor replaced as a file. The slot
        // counts as taken, saving into it fails and leaves the folder alone, and the list still
        // shows it with a reason.
        Directory.CreateDirectory(saves.FileOf(1)); // "slot1.json", a folder
        saves.Save(2);

        Assert.False(saves.IsFree(1));
        Assert.False(saves.IsFree(2));
        Assert.True(saves.IsFree(3));
        Assert.False(saves.Save(1));
        Assert.True(Directory.Exists(saves.FileOf(1)));
        var listed = saves.ListSlots();
        Assert.Equal([1, 2], listed.Select(s => s.Slot));
        Assert.Contains("a folder stands where the file should be", listed[0].Problem);
    }

    [Fact]
    public void Temporary_files_that_interrupted_saves_left_are_removed_once_they_are_old_and_nothing_else_is()
    {
        var (game, saves, _) = NewGame();
        saves.Save(1);
        const string hex = "0123456789abcdef0123456789abcdef";
        // These match the names that saves give their temporary files: a slot file or its backup,
        // then .tmp- and 32 hex digits.
        string[] stale = [$"slot1.json.tmp-{hex}", $"slot1.json.bak.tmp-{hex}", $"slot12.json.tmp-{hex}"];
        // Each is kept for a different reason: the first is recent, the second does not end in hex
        // digits, the third belongs to no slot, and the fourth has an extra ending.
        string[] kept = [$"slot2.json.tmp-{hex.Replace('0', 'f')}", "slot1.json.tmp-notours", $"notes.json.tmp-{hex}", $"slot1.json.tmp-{hex}.keep"];
        foreach (var f in stale.Concat(kept))
        {
            File.WriteAllText(Path.Combine(folder, f), "{ half a save");
            // Makes them all an hour old, so that age alone does not explain why the last three
            // are kept.
            File.SetLastWriteTimeUtc(Path.Combine(folder, f), DateTime.UtcNow - TimeSpan.FromHours(1));
        }
        File.SetLastWriteTimeUtc(Path.Combine(folder, kept[0]), DateTime.UtcNow); // a save of another copy of the game, under way

        // Listing the slots is what triggers the clean-up; the save above ran before these files
        // existed. None of them may appear as a slot.
        Assert.Equal([1], saves.ListSlots().Select(s => s.Slot));

        var left = Directory.GetFiles(folder).Select(Path.GetFileName).ToHashSet();
        Assert.DoesNotContain(left, stale.Contains);
        Assert.All(kept, k => Assert.Contains(k, left));
        Assert.Contains("slot1.json", left);
        // One log line for each of the three removed files.
        Assert.Equal(3, game.Log.Lines().Count(l => l.Contains("left by a save that did not finish")));
    }
}
