/*
 * Checks the label of a saved game, which joins the location's name and a time stamp in the chosen
 * language. Each test that needs a game creates a LabelWorld, whose clock is fixed, enters a scene
 * in a language and then asks the action for the label or runs it. The action must be prepared
 * with the game first when it is used outside an action list. Further tests follow the label into
 * story variables, the save menu and a save file.
 */
using System.Globalization;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Variables;
using Velmark.Engine.Logging;
using Velmark.Studio.Actions.SaveGame;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.SaveGame;

[Collection(StudioWorldCollection.Name)]
public sealed class SaveGameLabelTests
{
    /// <summary>
    /// Each row holds a scene, a language index and the label. A scene's place in the scene list is
    /// the index under which its name is looked up, so "01_Lab" takes entry 1. A name of blanks
    /// only, a null name and a missing entry all drop the line break too, while "Labor " with a
    /// trailing blank is kept as it is.
    /// </summary>
    public static TheoryData<string, int, string> Labels() => new()
    {
        { "01_Lab", 1, "Labor\n(24.12.2018  14:05)" },
        { "01_Lab", 2, "Lab\n(12/24/2018  2:05 PM)" },
        // The base language takes the English name and the English stamp.
        { "01_Lab", 0, "Lab\n(12/24/2018  2:05 PM)" },
        // Other languages too.
        { "01_Lab", 4, "Lab\n(12/24/2018  2:05 PM)" },
        { "02_Blank", 1, "(24.12.2018  14:05)" },
        { "02_Blank", 2, "(12/24/2018  2:05 PM)" },
        { "03_Trailing", 1, "Labor \n(24.12.2018  14:05)" },
        { "03_Trailing", 2, "Lab \n(12/24/2018  2:05 PM)" },
        { "04_Absent", 1, "(24.12.2018  14:05)" },
        { "05_Unlisted", 2, "(12/24/2018  2:05 PM)" },
        { "00_Title", 2, "(12/24/2018  2:05 PM)" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_label_is_the_location_in_the_language_and_the_time_in_its_format(string scene, int language, string label)
    {
        using var w = new LabelWorld();
        w.Enter(scene, language);

        var action = new ActionSaveGameLabel_Halvard();
        action.Prepare(w.Game);
        Assert.Equal(label, action.GetSaveGameLabel());
        // A scene without a usable name is an ordinary case and must not be logged as an error.
        Assert.Empty(w.Game.Log.Lines(Log.Level.Error));
    }

    /// <summary>
    /// The German stamp pads day, month and hour to two digits and counts 24 hours. The English one
    /// pads only the minutes and counts 12 hours, so 00:05 becomes 12:05 AM and noon 12:00 PM. Both
    /// put two blanks between date and time.
    /// </summary>
    [Theory]
    [InlineData(2018, 12, 24, 0, 5, "24.12.2018  00:05", "12/24/2018  12:05 AM")]
    [InlineData(2019, 1, 3, 9, 3, "03.01.2019  09:03", "1/3/2019  9:03 AM")]
    [InlineData(2019, 10, 31, 12, 0, "31.10.2019  12:00", "10/31/2019  12:00 PM")]
    [InlineData(2019, 10, 31, 23, 59, "31.10.2019  23:59", "10/31/2019  11:59 PM")]
    public void The_stamp_keeps_its_patterns_at_midnight_noon_and_on_short_days(int year, int month, int day, int hour, int minute, string german, string english)
    {
        var at = new DateTime(year, month, day, hour, minute, 0);
        Assert.Equal(german, ActionSaveGameLabel_Halvard.Stamp(at, 1));
        Assert.Equal(english, ActionSaveGameLabel_Halvard.Stamp(at, 2));
    }

    /// <summary>
    /// A null argument makes LabelWorld write no names file at all.
    /// </summary>
    [Fact]
    public void Without_the_names_asset_the_label_is_only_the_stamp()
    {
        using var w = new LabelWorld(names: null);
        w.Enter("01_Lab", 1);
        var action = new ActionSaveGameLabel_Halvard();
        action.Prepare(w.Game);
        Assert.Equal("(24.12.2018  14:05)", action.GetSaveGameLabel());
    }

    [Fact]
    public void A_broken_names_asset_is_reported_with_its_file_and_the_label_is_only_the_stamp()
    {
        // The property name is misspelled on purpose. The loader must reject the unknown name and
        // report it, and must not treat the entry as one without a German name.
        using var w = new LabelWorld(names: """{ "locationNames": [ { "buildIndex": 0, "germanNme": "x" } ] }""");
        w.Enter("01_Lab", 2);
        var action = new ActionSaveGameLabel_Halvard();
        action.Prepare(w.Game);
        Assert.Equal("(12/24/2018  2:05 PM)", action.GetSaveGameLabel());
        Assert.Contains(w.Game.Log.Lines(Log.Level.Error), l => l.Contains("LocationNamesForSaveGames.json") && l.Contains("germanNme"));
    }

    [Fact]
    public void Run_and_skip_write_the_label_into_the_global_or_the_scene_s_local_text_variable()
    {
        using var w = new LabelWorld();
        w.Enter("01_Lab", 1);
        var vars = w.Game.Service<StoryVariables>();
        var global = vars.Globals.Add(new StoryVariable(7, "SaveLabel", VariableKind.Text));
        var pushed = new List<string>();
        bool refreshed = false;
        // The two hooks show that a write goes both ways: the variable is refreshed from its
        // outside source, and the new text is pushed to it.
        global.RefreshFromSource = _ => refreshed = true;
        global.PushToSource = v => pushed.Add(v.textValue);
        var local = vars.CurrentLocals.Add(new StoryVariable(3, "Here", VariableKind.Text));
        int changes = 0;
        vars.Changed += () => changes++;

        var list = w.Game.CreateObject("List").AddComponent<ActionList>();
        list.actions.Add(new ActionSaveGameLabel_Halvard { variableID = 7 });
        list.actions.Add(new ActionSaveGameLabel_Halvard { variableID = 3, location = VariableScope.Local });
        // No variable: nothing written, nothing fails.
        list.actions.Add(new ActionSaveGameLabel_Halvard { variableID = -1 });
        list.actions.Add(new ActionSaveGameLabel_Halvard { variableID = 99 });
        // All four actions have finished when this returns, since the results are read without
        // stepping the game.
        list.Interact();

        Assert.Equal("Labor\n(24.12.2018  14:05)", global.textValue);
        Assert.Equal(-1, global.textLineID);
        Assert.True(refreshed);
        Assert.Equal(["Labor\n(24.12.2018  14:05)"], pushed);
        Assert.Equal("Labor\n(24.12.2018  14:05)", local.textValue);
        // Just the two writes that found a variable may raise Changed; the actions with the IDs -1
        // and 99 must raise nothing.
        Assert.Equal(2, changes);

        // Clears the text so that the label seen below can only come from Skip. The count of
        // changes has been compared already, so this write cannot disturb it.
        global.SetText("");
        var skipped = new ActionSaveGameLabel_Halvard { variableID = 7 };
        skipped.Prepare(w.Game);
        skipped.Skip();
        Assert.Equal("Labor\n(24.12.2018  14:05)", global.textValue);
    }

    /// <summary>
    /// Both variables have ID 4, so the result shows which scope was used: the global gets the
    /// label and the scene's local stays empty.
    /// </summary>
    [Fact]
    public void In_an_action_list_file_a_local_label_goes_to_the_global_of_that_ID()
    {
        using var w = new LabelWorld();
        w.Enter("01_Lab", 2);
        var vars = w.Game.Service<StoryVariables>();
        var global = vars.Globals.Add(new StoryVariable(4, "SaveLabel", VariableKind.Text));
        var local = vars.CurrentLocals.Add(new StoryVariable(4, "Here", VariableKind.Text));
        new ActionListFile { actions = [new ActionSaveGameLabel_Halvard { variableID = 4, location = VariableScope.Local }] }.Interact(w.Game);
        Assert.Equal(("Lab\n(12/24/2018  2:05 PM)", ""), (global.textValue, local.textValue));
    }

    [Fact]
    public void A_variable_parameter_names_the_variable()
    {
        using var w = new LabelWorld();
        w.Enter("01_Lab", 2);
        var label = w.Game.Service<StoryVariables>().Globals.Add(new StoryVariable(5, "Other", VariableKind.Text));
        var action = new ActionSaveGameLabel_Halvard { variableID = 0, parameterID = 2 };
        action.Prepare(w.Game);
        // Parameter 2 carries the variable ID 5, which takes precedence over the action's own
        // variableID of 0. The values are assigned after Prepare and before Run, because Run
        // writes to the variable chosen by then.
        action.AssignValues([new ActionParameter(2, ParameterKind.GlobalVariable) { intValue = 5 }]);
        action.Run();
        Assert.Equal("Lab\n(12/24/2018  2:05 PM)", label.textValue);
    }

    [Fact]
    public void The_save_menu_labels_a_save_exactly_as_the_action_does()
    {
        using var w = new LabelWorld();
        w.Enter("03_Trailing", 1);
        // The menu gets its label through this service. The scene with the trailing blank is used
        // because a source that trimmed names would differ from the action here.
        var source = w.Game.FindService<ISaveLabelSource>();
        Assert.NotNull(source);
        Assert.Equal("Labor \n(24.12.2018  14:05)", source.MakeLabel());
    }

    /// <summary>
    /// Writes a save and loads it again while the thread's culture uses a decimal comma, then
    /// compares the variables and the slot's label.
    /// </summary>
    [Fact]
    public void A_save_written_after_a_German_label_reads_back_the_same_under_a_comma_culture()
    {
        using var w = new LabelWorld();
        w.Enter("01_Lab", 1);
        var vars = w.Game.Service<StoryVariables>();
        var label = vars.Globals.Add(new StoryVariable(0, "SaveLabel", VariableKind.Text));
        var tide = vars.Globals.Add(new StoryVariable(1, "Tide", VariableKind.Float));
        var slots = w.Game.Service<SaveSlots>();
        slots.Folder = Path.Combine(w.Root, "saves");
        slots.LabelVariableID = 0;
        // The world's folder lists scene names but holds no scene files, so the loader is replaced
        // by one that reports success.
        w.Game.Service<Velmark.Adventure.Transitions.SceneChanges>().Loader = _ => true;

        var before = CultureInfo.CurrentCulture;
        // Invariant globalization offers no "de-DE"; a culture that writes decimals with a comma
        // stands in for it, to show that nothing written or read follows the thread's culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Both separators are swapped, so a slip shows either way: 2.75 would be written as
        // "2,75", and reading "2.75" by this culture would give 275.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            var action = new ActionSaveGameLabel_Halvard { variableID = 0 };
            action.Prepare(w.Game);
            action.Run();
            Assert.Same(before, CultureInfo.CurrentCulture); // the label leaves the culture alone
            CultureInfo.CurrentCulture = comma;
            tide.SetFloat(2.75f);
            Assert.True(slots.Save(1));
            Assert.Contains("2.75", File.ReadAllText(slots.FileOf(1)));

            // Both variables are emptied after the save, so the values checked below must have
            // come from the file.
            label.SetText("");
            tide.SetFloat(0f);
            Assert.True(slots.Load(1));
            Assert.Equal(2.75f, tide.GetFloat());
            Assert.Equal("Labor\n(24.12.2018  14:05)", label.GetText());
            Assert.Equal("Labor\n(24.12.2018  14:05)", slots.Describe(1).Label);
            // The slot's own date comes from the same wall clock.
            Assert.Equal(LabelWorld.ChristmasEve, slots.Describe(1).SavedAt!.Value.ToLocalTime());
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
