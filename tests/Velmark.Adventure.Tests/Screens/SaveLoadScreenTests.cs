/*
 * Drives the pause menu's save and load screens through a ShellWorld and checks both what the rows
 * show and what SaveSlots reads back from disk. Every test starts from Paused(); those that open a
 * menu click its pause-menu button and step two frames before they read or click rows. Slots are
 * filled through the shell or by SaveSlots directly, and the tests of bad saves rewrite slot files
 * before the load menu opens. Story variables are changed after a save, so their values tell
 * whether a load took place.
 */
using System.Text.Json.Nodes;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Saving;
using Velmark.Adventure.State;
using Velmark.Adventure.Tests.Actions;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Variables;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;

namespace Velmark.Adventure.Tests.Screens;

/// <summary>
/// xUnit runs the classes that share a collection one after another, so this one does not overlap
/// with others of the same collection.
/// </summary>
[Collection(StudioStateCollection.Name)]
public sealed class SaveLoadScreenTests
{
    /// <summary>In the workshop with the intro skipped and the pause menu open.</summary>
    private static ShellWorld Paused()
    {
        var w = new ShellWorld(scene: "01_Workshop");
        // The first Escape is spent on skipping the intro; only the second opens the pause menu.
        w.Tap(Key.Escape);
        w.Tap(Key.Escape);
        Assert.Equal(GameShell.PauseMenu, w.Front);
        return w;
    }

    /// <summary>
    /// Joins the texts under a row in the order the component search gives them. Empty ones are
    /// dropped so that no stray separators appear, as in "1 | The long way round the harbour wall |
    /// ...".
    /// </summary>
    private static string RowText(InterfaceButton row) =>
        string.Join(" | ", row.Owner.GetComponentsInChildren<InterfaceText>().Select(t => t.text).Where(t => t.Length > 0));

    [Fact]
    public void A_new_save_takes_the_label_story_data_wrote_and_shows_it_with_its_date()
    {
        using var w = Paused();
        // The label is taken at the moment of saving, so it has to be set before the save. Its
        // second line is the date that the row later leaves out.
        w.Game.Service<StoryVariables>().Globals.GetByLabel("SaveLabel")!.SetText("Brask's Workshop\n(23.12.2026 02:30)");
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Save"]);
        w.Step(2);
        var save = w.Screen<SlotMenuScreen>(GameShell.SaveMenu);
        Assert.Equal([0], save.Rows.Keys); // only "new save" so far

        w.Click(save.Rows[0]);
        Assert.Equal(GameShell.PauseMenu, w.Front);
        Assert.Equal("Saved", w.Shell.ToastText);
        // 120 frames of 1/60 s make two seconds, by which time the toast must have run out.
        w.Step(120); // real time, while the pause menu holds the game
        Assert.Equal("", w.Shell.ToastText);
        var info = w.Game.Service<SaveSlots>().Describe(1);
        Assert.Equal(SaveSlotInfo.Condition.Readable, info.State);
        Assert.Equal("Brask's Workshop\n(23.12.2026 02:30)", info.Label);

        w.Step(2);
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Save"]);
        w.Step(2);
        Assert.Equal(GameShell.SaveMenu, w.Front);
        // The screen object fetched earlier is still the live one. Key 0 stays the "new save" row,
        // and the save just made has gone to slot 1.
        Assert.Equal([0, 1], save.Rows.Keys);
        var text = RowText(save.Rows[1]);
        Assert.Contains("Brask's Workshop", text);
        Assert.DoesNotContain("(23.12.2026 02:30)", text); // the date beside it says when
        Assert.Contains(w.Shell.Texts.Date(info.SavedAt), text);
    }

    /// <summary>
    /// Languages 0 and 2 expect the English label with a 12-hour time, language 1 the German one
    /// with a 24-hour time: 14:05 reads 2:05 PM or 14:05. Two spaces separate date and time.
    /// </summary>
    [Theory]
    [InlineData(2, "Brask's Workshop\n(12/24/2018  2:05 PM)")]
    [InlineData(1, "Brasks Werkstatt\n(24.12.2018  14:05)")]
    [InlineData(0, "Brask's Workshop\n(12/24/2018  2:05 PM)")]
    public void Without_a_label_from_story_data_a_save_is_labelled_by_the_studio_s_label_maker(int language, string expected)
    {
        using var w = Paused();
        // The clock is fixed before saving because the label maker puts the current time into the
        // label.
        w.Game.Clock.Wall = new Velmark.Engine.Time.FixedWallClock(new DateTime(2018, 12, 24, 14, 5, 0));
        w.Game.Service<Velmark.Adventure.Options.PlayerSettings>().SetLanguage(language);
        Assert.True(w.Shell.SaveInto(1));
        Assert.Equal(expected, w.Game.Service<SaveSlots>().Describe(1).Label);
        // The made label goes into the slot only; the story variable stays empty.
        Assert.Equal("", w.Game.Service<StoryVariables>().Globals.GetByLabel("SaveLabel")!.GetText());
    }

    [Fact]
    public void While_story_data_locks_saving_a_save_is_refused_and_the_player_told()
    {
        using var w = Paused();
        w.Game.Service<Velmark.Adventure.State.PlayState>().Locks.savingLocked = true;
        Assert.False(w.Shell.SaveInto(1));
        // The empty list shows that a refused save leaves no slot behind.
        Assert.Empty(w.Game.Service<SaveSlots>().ListSlots());
        Assert.Equal("The game could not be saved", w.Shell.ToastText);
    }

    [Fact]
    public void Overwriting_a_slot_takes_a_second_press()
    {
        using var w = Paused();
        var slots = w.Game.Service<SaveSlots>();
        var turn = w.Game.Service<StoryVariables>().Globals.GetByLabel("WrongItemTurn")!;
        // The slot first holds 1 while the game moves on to 2, so the value loaded at the end
        // tells whether the overwrite happened.
        turn.SetInteger(1);
        Assert.True(slots.Save(1));
        turn.SetInteger(2);
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Save"]);
        w.Step(2);
        var save = w.Screen<SlotMenuScreen>(GameShell.SaveMenu);

        // The first press only turns the row into a question; the menu stays in front and slot 1
        // keeps its old save.
        w.Click(save.Rows[1]);
        w.Step(2);
        Assert.Equal(GameShell.SaveMenu, w.Front);
        Assert.Contains("Overwrite", RowText(save.Rows[1]));
        w.Click(save.Rows[1]);

        Assert.Equal(GameShell.PauseMenu, w.Front);
        // Zero matches neither save, so the 2 read below can only come from the slot.
        turn.SetInteger(0);
        Assert.True(slots.Load(1));
        // Looked up afresh, so the check holds even if loading replaces the variable objects.
        Assert.Equal(2, w.Game.Service<StoryVariables>().Globals.GetByLabel("WrongItemTurn")!.GetInteger());
    }

    [Fact]
    public void The_load_menu_shows_a_damaged_slot_as_such_and_will_not_load_it()
    {
        using var w = Paused();
        var slots = w.Game.Service<SaveSlots>();
        var turn = w.Game.Service<StoryVariables>().Globals.GetByLabel("WrongItemTurn")!;
        turn.SetInteger(7);
        Assert.True(slots.Save(2));
        File.WriteAllText(slots.FileOf(1), "{ \"format\": \"velmark-save\", \"version\": 1 }"); // a save without its parts
        // Slot 2 holds 7 and the running game 0: staying at 0 means nothing was loaded, 7 means
        // slot 2 was.
        turn.SetInteger(0);

        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Load"]);
        w.Step(2);
        var load = w.Screen<SlotMenuScreen>(GameShell.LoadMenu);
        // There is no key 0 here, as the load menu offers no new save. Sorting keeps the check
        // independent of the order in which rows were added.
        Assert.Equal([1, 2], load.Rows.Keys.Order());
        Assert.False(load.Rows[1].interactable);
        Assert.Contains("Damaged", RowText(load.Rows[1]));

        w.Click(load.Rows[1]);
        // Settling gives a wrongly started scene change time to show, so the checks below do not
        // pass merely by being early.
        w.Settle();
        Assert.Equal(GameShell.LoadMenu, w.Front);
        Assert.False(w.Shell.IsChangingScene);
        Assert.Equal(0, turn.GetInteger());

        w.Click(load.Rows[2]);
        w.Settle();
        Assert.Empty(w.Shell.OpenMenus);
        Assert.Equal("01_Workshop", w.Game.ActiveScene.Name);
        Assert.Equal(7, w.Game.Service<StoryVariables>().Globals.GetByLabel("WrongItemTurn")!.GetInteger());
    }

    /// <summary>Everything of the running game a load would touch: every variable in full, the scenes, the play mode.</summary>
    private static string Snapshot(ShellWorld w, ActionList cutscene)
    {
        var vars = w.Game.Service<StoryVariables>();
        // Floats are written with the round-trip format "R", so even a tiny change alters the
        // text. Null entries in the set are skipped.
        static string Of(VariableSet set) => string.Join("\n", set.variables.Where(v => v is not null).Select(v =>
            $"{v.id}|{v.label}|{v.kind}|{v.intValue}|{v.floatValue:R}|{v.textValue}|{v.textLineID}|{v.vectorValue}|{string.Join(",", v.popUpLabels)}"));
        // Ordinal sorting gives the scenes a fixed order, so two snapshots of the same state are
        // equal as text.
        var locals = vars.ScenesWithLocals.Order(StringComparer.Ordinal).Select(s => $"[{s}]\n{Of(vars.LocalsOf(s))}");
        return string.Join("\n", [
            Of(vars.Globals), .. locals,
            $"active {w.Game.ActiveScene.Name}", $"loaded {string.Join(",", w.Game.LoadedScenes.Select(s => s.Name))}",
            $"cut-scene running {cutscene.IsRunning}", $"mode {w.Game.Service<PlayState>().Mode}",
        ]);
    }

    /// <summary>
    /// Each case damages one field. "scene" sits at the top of the save, while "int" and "kind"
    /// belong to the saved WrongItemTurn. The second value is raw JSON, so a case can also put in a
    /// wrong type, such as "seven" for a number.
    /// </summary>
    [Theory]
    [InlineData("scene", "\"Removed_Location\"", "its scene 'Removed_Location' is not in the game's scene list")]
    [InlineData("scene", "\"../../etc/passwd\"", "its scene '../../etc/passwd' is not in the game's scene list")]
    [InlineData("scene", "\"\"", "it names no scene")]
    [InlineData("int", "\"seven\"", "'int' is not a whole number")]
    [InlineData("kind", "2", "'WrongItemTurn' is a Integer in this game but a Text in the save")]
    public void A_save_that_fails_the_check_is_listed_as_unreadable_and_a_load_of_it_changes_nothing(string field, string json, string reason)
    {
        using var w = Paused();
        var slots = w.Game.Service<SaveSlots>();
        var vars = w.Game.Service<StoryVariables>();
        vars.Globals.GetByLabel("WrongItemTurn")!.SetInteger(7);
        Assert.True(slots.Save(2));
        // Slot 2 stays good and supplies the JSON for slot 3, so the changed field is the only
        // reason for the refusal.
        var save = JsonNode.Parse(File.ReadAllText(slots.FileOf(2)))!.AsObject();
        // Every global differs from the saved ones, so a load that wrote any of them would show.
        foreach (var v in vars.Globals.variables.Where(v => v is not null)) { v.intValue += 3; v.floatValue += 0.5f; v.textValue += "!"; }
        // Single() fails the test if the save holds no WrongItemTurn or more than one, instead of
        // damaging the wrong record.
        var target = field == "scene" ? save : save["globals"]!.AsArray().Single(g => (string?)g!["label"] == "WrongItemTurn")!.AsObject();
        target[field] = JsonNode.Parse(json);
        File.WriteAllText(slots.FileOf(3), save.ToJsonString());

        var listed = slots.ListSlots().Single(s => s.Slot == 3);
        Assert.Equal(SaveSlotInfo.Condition.Unreadable, listed.State);
        Assert.Contains(reason, listed.Problem);
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Load"]);
        w.Step(2);
        var menu = w.Screen<SlotMenuScreen>(GameShell.LoadMenu);
        Assert.False(menu.Rows[3].interactable);
        Assert.Contains("Damaged", RowText(menu.Rows[3]));
        Assert.True(menu.Rows[2].interactable);
        w.Click(menu.BackButton!);
        // Back leads to the pause menu and Escape closes that, so no menu is open when the
        // snapshot is taken.
        w.Tap(Key.Escape);
        Assert.Empty(w.Shell.OpenMenus);

        // A list still running during the load attempts would reveal a load that stops running
        // actions before it has checked the file.
        var cutscene = Lists.Make(w.Game, new ScriptedAction { returns = [100f, 0f] });
        cutscene.Interact();
        w.Step(2);
        // Taken after the cut-scene has started, so its own effect on the play mode is in both
        // snapshots.
        var before = Snapshot(w, cutscene);

        // Both ways in are tried: the slots directly, then the shell, whose scene change would
        // need the settling frames to show.
        Assert.False(slots.Load(3));
        Assert.False(w.Shell.LoadSlot(3));
        w.Settle();

        Assert.Equal(before, Snapshot(w, cutscene));
        Assert.True(cutscene.IsRunning);
        Assert.Contains(w.Game.Log.Lines(), l => l.Contains("Slot 3 cannot be loaded") && l.Contains(reason));
    }

    [Fact]
    public void A_huge_label_is_cut_when_the_save_is_read_and_its_row_shows_a_shortened_first_line()
    {
        using var w = Paused();
        var slots = w.Game.Service<SaveSlots>();
        Assert.True(slots.Save(1));
        var save = JsonNode.Parse(File.ReadAllText(slots.FileOf(1)))!.AsObject();
        save["label"] = string.Concat(Enumerable.Repeat("The long way round the harbour wall\n", 60_000)); // about 2 MB
        File.WriteAllText(slots.FileOf(1), save.ToJsonString());
        // 9 << 20 is 9,437,184 characters. That makes slot 2 too large to be read at all, while
        // slot 1 is read with its label cut.
        save["label"] = new string('x', 9 << 20);
        File.WriteAllText(slots.FileOf(2), save.ToJsonString());

        var listed = slots.ListSlots();
        Assert.True(listed[0].CanLoad);
        Assert.True(listed[0].Label.Length <= CheckedSave.MaxLabelLength);
        // A label of n lines has n - 1 line breaks, so this says the cut keeps exactly the
        // permitted number of lines.
        Assert.Equal(CheckedSave.MaxLabelLines - 1, listed[0].Label.Count(c => c == '\n'));
        Assert.False(listed[1].CanLoad);
        Assert.Contains("too large for a save", listed[1].Problem);

        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Load"]);
        w.Step(2);
        var menu = w.Screen<SlotMenuScreen>(GameShell.LoadMenu);
        Assert.StartsWith("1 | The long way round the harbour wall | ", RowText(menu.Rows[1]));
        Assert.Contains("Damaged", RowText(menu.Rows[2]));
        // One character gives way to the ellipsis, so the shortened label is exactly MaxShownLabel
        // long.
        Assert.Equal(new string('y', SlotMenuScreen.MaxShownLabel - 1) + "\u2026", SlotMenuScreen.OneLine(new string('y', 100)));
    }
}
