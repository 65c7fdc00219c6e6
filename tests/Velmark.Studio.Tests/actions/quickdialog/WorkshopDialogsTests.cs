/*
 * Plays dialogs through hotspots in a game that is built anew for each test. The constructor fills
 * a temporary content folder, creates the game on it, loads the scene and records each line that
 * starts in one list. The tests use a hotspot, step the game in frames of 0.05 s and compare that
 * list with the expected lines, along with subtitles, character states and breath objects. One
 * test instead walks the whole dialog table without playing it. The table is reached through the
 * static QuickDialogRuntime, and the collection keeps these tests from running in parallel with
 * others of the same collection.
 */
using System.Globalization;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Logging;
using Velmark.Studio.Actions;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

/// <summary>
/// The workshop's quick dialogs from the game's own data (the dialog table and the speech lines in
/// the repository's content folder), played in a workshop scene from scene data whose characters
/// have breath objects and Pim stands in two placements, one of them inactive.
/// </summary>
[Collection(StudioWorldCollection.Name)]
public sealed class WorkshopDialogsTests : IDisposable
{
    /// <summary>
    /// Breath objects start inactive, so an active one during a line shows that speaking switched
    /// it on; starting them active would empty those checks of meaning. Each $ref points to an id
    /// or $id elsewhere in this text, so the two must be renamed together. The inactive Pim comes
    /// first and has no clips and no breath object, so choosing him by mistake would show in the
    /// results.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "Juna", "position": [-4, -2, 0], "components": [
                { "$type": "ConstantIdTag", "constantID": 1001 },
                { "$type": "ClipPlayer", "clips": ["Clips/idle", "Clips/talk"] },
                { "$type": "Player", "turnBody": false, "speechName": "Juna", "breathObject": { "$ref": "junaBreath" } },
                { "$type": "GestureAnimationPool", "clips": ["Clips/point", "Clips/shrug", "Clips/nod", "Clips/think"] } ],
              "children": [ { "name": "Breath", "id": "junaBreath", "active": false } ] },
            { "name": "Aldo", "position": [4, -1, 0], "components": [
                { "$type": "ConstantIdTag", "constantID": 1002 },
                { "$type": "ClipPlayer", "clips": ["Clips/idle", "Clips/talk"] },
                { "$type": "Character", "turnBody": false, "speechName": "Aldo", "breathObject": { "$ref": "aldoBreath" } },
                { "$type": "GestureAnimationPool", "clips": ["Clips/point", "Clips/shrug", "Clips/nod", "Clips/think"] },
                { "$type": "Hotspot", "$id": "aldoSpot", "label": "Aldo", "area": [ [3, -2], [5, -2], [5, 2], [3, 2] ],
                  "useInteraction": { "$ref": "talkToAldo" } },
                { "$type": "ActionList", "$id": "talkToAldo", "actions": [
                  { "$type": "ActionQuickDialog_Velmark", "dialogName": "Workshop_AldoTalk", "qDlgIndex": 1, "detail": "All" } ] } ],
              "children": [ { "name": "Breath", "id": "aldoBreath", "active": false } ] },
            { "name": "Pim", "active": false, "components": [
                { "$type": "ConstantIdTag", "constantID": 1003 },
                { "$type": "Character", "speechName": "Pim" } ] },
            { "name": "Pim", "position": [-1, -2, 0], "components": [
                { "$type": "ConstantIdTag", "constantID": 1013 },
                { "$type": "ClipPlayer", "clips": ["Clips/idle", "Clips/talk"] },
                { "$type": "Character", "turnBody": false, "speechName": "Pim", "breathObject": { "$ref": "pimBreath" } },
                { "$type": "GestureAnimationPool", "clips": ["Clips/hop", "Clips/spin"] } ],
              "children": [ { "name": "Breath", "id": "pimBreath", "active": false } ] },
            { "name": "Repeater", "components": [
                { "$type": "Hotspot", "$id": "repeaterSpot", "label": "Repeater", "area": [ [-1, 2], [1, 2], [1, 4], [-1, 4] ],
                  "lookInteraction": { "$ref": "lookRepeater" } },
                { "$type": "ActionList", "$id": "lookRepeater", "actions": [
                  { "$type": "ActionQuickDialog_Velmark", "dialogName": "Workshop_Repeater", "qDlgIndex": 2, "detail": "Part", "startPoint": 0, "endPoint": 1 } ] } ] },
            { "name": "Window", "components": [
                { "$type": "Hotspot", "$id": "windowSpot", "label": "Window", "area": [ [-6, 2], [-4, 2], [-4, 4], [-6, 4] ],
                  "lookInteraction": { "$ref": "lookWindow" } },
                { "$type": "ActionList", "$id": "lookWindow", "actions": [
                  { "$type": "ActionQuickDialog_Velmark", "dialogName": "Workshop_Remarks", "qDlgIndex": 3, "detail": "One", "startPoint": 0 } ] } ] } ] }
        """;

    /// <summary>
    /// The GUID gives each test instance a folder of its own, so leftovers of an earlier run cannot
    /// mix in.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmark-workshop-" + Guid.NewGuid().ToString("N"));
    private readonly Game game;
    /// <summary>
    /// Filled by the LineStarted handler in starting order. It holds the line objects themselves,
    /// so their text is read only when a test compares it.
    /// </summary>
    private readonly List<SpeechLine> said = new();

    /// <summary>
    /// The order matters: the content files exist before the game is created on their folder, and
    /// the handler is attached before a test can start the first line.
    /// </summary>
    public WorkshopDialogsTests()
    {
        var resources = Path.Combine(root, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Clips"));
        // The table and texts come from the repository, so a change to this content can require
        // new expected speakers, texts and line IDs in the tests below.
        var shipped = Path.Combine(RepositoryRoot(), "content", "Resources");
        File.Copy(Path.Combine(shipped, "QuickDialogData.json"), Path.Combine(resources, "QuickDialogData.json"));
        File.Copy(Path.Combine(shipped, "SpeechLines.json"), Path.Combine(resources, "SpeechLines.json"));
        // The idle and talk clips loop, while the gestures play once and end. A gesture can
        // therefore give way to the talk clip while its line is still running, which the long
        // exchange checks for.
        WriteClip(resources, "idle", 2f, "Loop");
        WriteClip(resources, "talk", 0.4f, "Loop");
        foreach (var (name, length) in new[] { ("point", 1.2f), ("shrug", 0.8f), ("nod", 0.6f), ("think", 1.5f), ("hop", 0.7f), ("spin", 1f) })
            WriteClip(resources, name, length, "Once");

        game = TestWorld.Create(new GameOptions { ContentRoot = root });
        game.Service<LanguageChoice>().Index = LanguageChoice.English;
        Assert.NotNull(game.Scenes.LoadJson("01_Workshop", Scene));
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        game.Service<SpeechService>().LineStarted += said.Add;
        game.Step(0.05f);
    }

    /// <summary>
    /// Single throws on no match and on several. The check for an active object is what makes "Pim"
    /// unique, since two objects bear that name.
    /// </summary>
    private Character Named(string name) => game.FindAll<Character>().Single(c => c.Owner.Name == name && c.Owner.ActiveInHierarchy);
    private Hotspot Spot(string name) => game.FindAll<Hotspot>().Single(h => h.Owner.Name == name);
    /// <summary>
    /// Returns the run of the action list, through which the tests see when it is done or skipped.
    /// The dialog begins within this call, before the next game step.
    /// </summary>
    private ActionListRun Use(string hotspot, Hotspot.Verb verb) => game.Service<HotspotInteraction>().Interact(Spot(hotspot), verb)!;

    [Fact]
    public void Talking_to_Aldo_plays_the_whole_exchange_with_breath_gestures_and_moving_lips()
    {
        var aldo = Named("Aldo");
        var juna = Named("Juna");
        var pim = Named("Pim");
        var run = Use("Aldo", Hotspot.Verb.Use);

        // No frame has passed since the hotspot was used, so the first line, its subtitle, its
        // breath and its gesture must all have started inside that call.
        var subtitle = Assert.Single(game.Service<SpeechService>().Subtitles);
        Assert.Equal(("Juna", "Master Brask, how bad is it really?"), (subtitle.SpeakerName, subtitle.Text));
        Assert.True(juna.breathObject!.ActiveSelf);
        Assert.Equal(Character.States.CustomAnimation, juna.State); // gesture 0: point
        Assert.True(juna.Animation!.Player.IsPlaying("point"));

        var seen = new List<(string, string, bool)>();
        bool aldoTalkedAfterHisGesture = false;
        // The limit of 2000 frames, or 100 s of game time, lets a dialog that never ends fail at
        // the check below instead of hanging the test.
        for (int frame = 0; frame < 2000 && !run.IsDone; frame++)
        {
            game.Step(0.05f);
            // A new entry is made only when the foreground text changes, so a line that lasts 60
            // frames is noted once, with the breath state of the first frame in which it was seen.
            // Two successive lines with the same text would count as one here.
            if (game.Service<SpeechService>().Foreground is { } l && (seen.Count == 0 || seen[^1].Item2 != l.Text))
                seen.Add((l.Speaker!.Owner.Name, l.Text, l.Speaker.breathObject!.ActiveSelf));
            // A gesture puts the character in the CustomAnimation state. Being Idle with the talk
            // clip playing while the line still runs shows that the lips move again once the
            // gesture is over.
            if (aldo.IsTalking && aldo.State == Character.States.Idle && aldo.Animation!.Player.IsPlaying("talk")) aldoTalkedAfterHisGesture = true;
        }

        Assert.True(run.IsDone);
        Assert.Equal(8, said.Count);
        Assert.Equal(new[] { "Juna", "Aldo", "Aldo", "Juna", "Aldo", "Juna", "Aldo", "Pim" }, said.Select(l => l.Speaker!.Owner.Name));
        Assert.Same(pim, said[7].Speaker); // the active one of Pim's two placements
        Assert.Equal("Bip! Tidied! Into the drain!", said[7].Text);
        Assert.All(said, l => Assert.False(l.NoAnimation));
        Assert.All(seen, s => Assert.True(s.Item3, $"{s.Item1} speaks without breath"));
        Assert.True(aldoTalkedAfterHisGesture);
        // Breath must be off again after the last line, or the characters would go on breathing
        // visibly in silence.
        Assert.False(aldo.breathObject!.ActiveSelf);
        Assert.False(pim.breathObject!.ActiveSelf);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        Assert.Empty(game.Log.Lines(Log.Level.Warning));
    }

    /// <summary>
    /// Covers the two partial modes. "Part" with startPoint 0 and endPoint 1 gives two lines, so
    /// the end index is included; "One" plays just the line at startPoint.
    /// </summary>
    [Fact]
    public void The_repeater_plays_its_first_two_lines_and_the_window_one_remark()
    {
        var run = Use("Repeater", Hotspot.Verb.Look);
        // 400 frames of 0.05 s are 20 s of game time, which has to be enough for both lines to
        // finish.
        game.Run(400, 0.05f);
        Assert.True(run.IsDone);
        Assert.Equal(new[]
        {
            "A quarter to six. The hands haven't moved since I came in.",
            "Tick, tock, and then nothing. The worst sound a clockmaker knows.",
        }, said.Select(l => l.Text));

        // Without this, the two repeater lines would still be in the list and Single would fail.
        said.Clear();
        run = Use("Window", Hotspot.Verb.Look);
        game.Run(400, 0.05f);
        Assert.True(run.IsDone);
        var line = Assert.Single(said);
        Assert.Equal(("Juna", 25), (line.Speaker!.Owner.Name, line.LineId));
        Assert.Equal("The harbour lamps aren't lit yet. Good. We still have a little time.", line.Text);
    }

    /// <summary>
    /// Skipping starts one more line and then ends the run. The key goes down while said[1] is
    /// playing, and said[2], also Aldo's, is the line that the skip still shows.
    /// </summary>
    [Fact]
    public void Escape_during_Aldos_second_line_shows_his_next_line_once_and_ends_the_scene()
    {
        var run = Use("Aldo", Hotspot.Verb.Use);
        while (said.Count < 2) game.Step(0.05f);
        // The key is held for exactly one step and then released, so the frames that follow do not
        // see it as still pressed.
        game.Input.FeedKey(Key.Escape, true);
        game.Step(0.05f);
        game.Input.FeedKey(Key.Escape, false);

        Assert.True(run.IsDone && run.WasSkipped);
        Assert.Equal(3, said.Count);
        Assert.Equal("And without the clock, nobody closes the sea gates. The spring tide comes in at midnight.", said[2].Text);
        // Another 20 s must bring no further line, which shows that the rest of the dialog was
        // dropped and not just delayed.
        game.Run(400, 0.05f);
        Assert.Equal(3, said.Count);
        Assert.False(Named("Aldo").breathObject!.ActiveSelf);
    }

    /// <summary>
    /// The base language has no text of its own, so a line shows its key, made of the dialog name,
    /// "#" and the line's index from 0.
    /// </summary>
    [Fact]
    public void In_German_the_lines_are_German_and_in_the_base_language_they_are_their_keys()
    {
        game.Service<LanguageChoice>().Index = LanguageChoice.German;
        Use("Window", Hotspot.Verb.Look);
        // The window line has already started, so it stays German although the language changes
        // before the next frame. A line takes its text when it starts.
        game.Service<LanguageChoice>().Index = LanguageChoice.Base;
        // Gives the window remark 5 s before the repeater is used.
        game.Run(100, 0.05f);
        Use("Repeater", Hotspot.Verb.Look);
        game.Run(400, 0.05f);
        Assert.Equal(new[] { "Die Hafenlaternen brennen noch nicht. Gut. Wir haben noch ein bisschen Zeit.", "Workshop_Repeater#0", "Workshop_Repeater#1" },
            said.Select(l => l.Text));
    }

    /// <summary>
    /// Checks the table as data, so a line without a translation or a known speaker is found even
    /// if no hotspot in this scene plays it.
    /// </summary>
    [Fact]
    public void The_shipped_table_speaks_every_line_in_German_and_English()
    {
        var translations = game.Service<Translations>();
        // No dialog has run in this test, so the table is loaded explicitly before its data is
        // read.
        QuickDialog.QuickDialogRuntime.Initialize();
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        int lines = 0;
        foreach (var (dialog, index) in QuickDialog.QuickDialogRuntime.data.qDialogs.Select((d, i) => (d, i)))
        {
            // The speaker list may be longer than the line list but not shorter, because
            // dialog.speaker[i] is read below for every line index.
            Assert.True(dialog.speaker.Count >= dialog.lineIds.Count, dialog.name);
            Assert.Same(dialog, QuickDialog.QuickDialogRuntime.GetQDialog(index));
            for (int i = 0; i < dialog.lineIds.Count; i++, lines++)
            {
                // The key is what a line falls back to without a text, such as
                // "Workshop_Repeater#0". A translation equal to the key therefore counts as
                // missing.
                string key = dialog.name + "#" + i.ToString(CultureInfo.InvariantCulture);
                Assert.True(translations.Has(dialog.lineIds[i]), key);
                Assert.NotEqual(key, translations.Translate(key, dialog.lineIds[i], LanguageChoice.German));
                Assert.NotEqual(key, translations.Translate(key, dialog.lineIds[i], LanguageChoice.English));
                Assert.NotNull(QuickDialog.QuickDialogRuntime.GetSpeakerInfoOfNPC(dialog.speaker[i]));
            }
        }
        // An empty table would pass the loop without checking anything, so at least one line is
        // required.
        Assert.True(lines > 0);
    }

    /// <summary>
    /// Failing to delete the temporary folder is ignored, so a file that is still in use cannot
    /// fail a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Writes a clip whose rotation goes from 0 to 6 and back: a length of 1.2 gives keys at 0, 0.6
    /// and 1.2. Numbers are formatted with the invariant culture because a decimal comma would
    /// break the JSON. In this raw string single braces are literal and double braces insert a
    /// value.
    /// </summary>
    private static void WriteClip(string resources, string name, float length, string wrap)
        => File.WriteAllText(Path.Combine(resources, "Clips", name + ".json"), $$"""
            { "name": "{{name}}", "length": {{length.ToString(CultureInfo.InvariantCulture)}}, "wrap": "{{wrap}}",
              "tracks": [ { "target": "", "property": "rotation.z",
                "curve": { "keys": [ { "time": 0, "value": 0 }, { "time": {{(length / 2).ToString(CultureInfo.InvariantCulture)}}, "value": 6 }, { "time": {{length.ToString(CultureInfo.InvariantCulture)}}, "value": 0 } ] } } ] }
            """);

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file. Parent is null
    /// above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The repository (Velmark.slnx) is not above " + AppContext.BaseDirectory);
    }
}
