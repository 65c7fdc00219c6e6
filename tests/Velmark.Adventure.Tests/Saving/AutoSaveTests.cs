/*
 * Checks automatic saving against real files in a temporary folder: which of three files the next
 * auto-save takes, which save Continue picks, and when a waiting auto-save gets written. The
 * rotation test calls SaveSlots directly on a bare game, with a fixed clock it moves by hand, so
 * age is decided by the times it sets. The other tests run a ShellWorld on the same folder. There
 * a scene change fills AutoSave.Pending, a hindrance such as a cut-scene keeps it waiting, and a
 * later frame writes the file and clears Pending.
 */
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Adventure.Tests.Screens;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;
using Velmark.Engine.Time;

namespace Velmark.Adventure.Tests.Saving;

/// <summary>
/// xUnit runs test classes that share a collection name one after another, so these tests do not
/// overlap with others in that collection.
/// </summary>
[Collection(StudioStateCollection.Name)]
public sealed class AutoSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder.
    /// The path is only computed here; the folder itself is made later, by the first save.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-autosaves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that never saved has no folder, and the DirectoryNotFoundException this raises is
        // an IOException, so the first catch covers it. A file still in use must not fail a test
        // that has already passed.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (Game game, SaveSlots saves, FixedWallClock clock) Framework()
    {
        var game = TestWorld.Framework();
        game.Service<StoryVariables>().Globals.Add(new StoryVariable(1, "Coins", VariableKind.Integer));
        var saves = game.Service<SaveSlots>();
        saves.Folder = folder;
        // Reports a scene change as done without loading anything, since this bare game has no
        // scenes to load.
        game.Service<Transitions.SceneChanges>().Loader = _ => true;
        var clock = new FixedWallClock(new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc));
        game.Clock.Wall = clock;
        return (game, saves, clock);
    }

    /// <summary>Which auto-save each of five saves in a row writes, from the state the three start in.</summary>
    [Theory]
    [InlineData("", "1 2 3 1 2")]
    [InlineData("2 damaged", "2 1 3 2 1")]     // a damaged one goes first, then the oldest
    [InlineData("3 only", "1 2 3 1 2")]        // free ones before the one there (older than none)
    [InlineData("1 newer than 2", "3 2 1 3 2")]
    public void Auto_saves_rotate_through_three_and_never_touch_a_player_s_slot(string start, string order)
    {
        var (_, saves, clock) = Framework();
        // The player's slot gets number 1 on purpose, the same number as the first auto-save, so a
        // mix-up of the two kinds would change this file.
        Assert.True(saves.Save(1));
        var playerSlot = File.ReadAllText(saves.FileOf(1));
        switch (start)
        {
            case "2 damaged":
                // The clock stands still here, so all three carry the same time. Once 2 is damaged
                // it is replaced first; 1 and 3 then tie on age and the lower number goes next,
                // which gives 2 1 3.
                saves.SaveAuto(); saves.SaveAuto(); saves.SaveAuto();
                File.WriteAllText(saves.AutoFileOf(2), "{ not a save");
                break;
            case "3 only":
                saves.SaveAuto(); saves.SaveAuto(); saves.SaveAuto();
                saves.Delete(1, auto: true);
                saves.Delete(2, auto: true);
                break;
            case "1 newer than 2":
                // Saves 1 at 17:50 and 2 at 17:51, then swaps the two files through a temporary
                // copy. Now 2 holds the older save, so after the free 3 the order is 2, then 1. A
                // rotation that merely counted upwards would fail here.
                clock.Now = clock.Now.AddMinutes(-10);
                Assert.Equal(1, saves.SaveAuto());
                clock.Now = clock.Now.AddMinutes(1);
                Assert.Equal(2, saves.SaveAuto());
                File.Copy(saves.AutoFileOf(2), saves.AutoFileOf(1) + ".tmp", true);
                File.Copy(saves.AutoFileOf(1), saves.AutoFileOf(2), true);
                File.Move(saves.AutoFileOf(1) + ".tmp", saves.AutoFileOf(1), true);
                break;
        }
        var written = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Each save must be a minute newer than the last; with equal times the oldest could
            // not be told by age.
            clock.Now = clock.Now.AddMinutes(1);
            written.Add(saves.SaveAuto());
        }
        Assert.Equal(order, string.Join(" ", written));
        Assert.Equal(3, saves.ListAutoSaves().Count(s => s.CanLoad && s.IsAuto));
        Assert.Equal(playerSlot, File.ReadAllText(saves.FileOf(1)));
        // Auto-saves must not turn up in the list of the player's slots.
        Assert.Equal([1], saves.ListSlots().Select(s => s.Slot));
    }

    /// <summary>Continue's choice among a player's save and an auto-save by their times (minutes after six).</summary>
    [Theory]
    [InlineData(5, 10, true)]
    [InlineData(10, 5, false)]
    [InlineData(7, 7, false)]     // a tie goes to the player's own
    [InlineData(-1, 3, true)]     // only an auto-save
    [InlineData(3, -1, false)]
    public void Continue_takes_the_newest_save_of_either_kind(int player, int auto, bool takesAuto)
    {
        using var w = new ShellWorld(folder);
        var saves = w.Game.Service<SaveSlots>();
        var clock = new FixedWallClock(default);
        w.Game.Clock.Wall = clock;
        var six = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc);
        // A negative number means that this kind of save is not made. For (5, 10) the player's
        // save is stamped 18:05 and the auto-save 18:10, so the auto-save wins.
        if (player >= 0) { clock.Now = six.AddMinutes(player); Assert.True(saves.Save(4)); }
        if (auto >= 0) { clock.Now = six.AddMinutes(auto); Assert.Equal(1, saves.SaveAuto()); }

        var newest = w.Shell.NewestSave()!;
        Assert.Equal(takesAuto, newest.IsAuto);
        // Slot 4 for the player and 1 for the auto-save make the number alone tell which of the
        // two was picked.
        Assert.Equal(takesAuto ? 1 : 4, newest.Slot);
        Assert.True(w.Shell.IsEnabled("Continue"));
    }

    [Fact]
    public void A_damaged_auto_save_is_passed_over_by_continue()
    {
        using var w = new ShellWorld(folder);
        var saves = w.Game.Service<SaveSlots>();
        var clock = new FixedWallClock(new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc));
        w.Game.Clock.Wall = clock;
        Assert.True(saves.Save(2));
        clock.Now = clock.Now.AddHours(1);
        Assert.Equal(1, saves.SaveAuto());
        // An empty array is valid JSON but no save record. The auto-save was made an hour later
        // than slot 2, so it would win if its contents were not checked.
        File.WriteAllText(saves.AutoFileOf(1), "[]");
        Assert.Equal((2, false), (w.Shell.NewestSave()!.Slot, w.Shell.NewestSave()!.IsAuto));
    }

    [Fact]
    public void Entering_the_workshop_saves_once_its_opening_cut_scene_is_over_never_during_it()
    {
        using var w = new ShellWorld(folder, scene: "01_Workshop");
        var auto = w.Game.Service<AutoSave>();
        var saves = w.Game.Service<SaveSlots>();
        Assert.True(w.Game.Service<PlayState>().IsInCutscene);
        // After 120 frames inside the cut-scene the request is still waiting under the scene's
        // name and no file exists.
        w.Step(120);
        Assert.Equal("01_Workshop", auto.Pending);
        Assert.Empty(saves.ListAutoSaves());

        w.Tap(Key.Escape); // skips the cut-scene
        w.Step(3);
        Assert.Null(auto.Pending);
        var info = Assert.Single(saves.ListAutoSaves());
        Assert.Equal((1, "01_Workshop", true), (info.Slot, info.Scene, info.CanLoad));
        Assert.Contains("Brask's Workshop", info.Label); // labelled as a player's save is
        Assert.Empty(saves.ListSlots());
    }

    /// <summary>A mini-game's piece whose move is under way while its flag is up.</summary>
    private sealed class Mover : Component, IMoveUnderWay
    {
        public bool moving;
        public bool MoveUnderWay => moving;
    }

    /// <summary>What holds a waiting auto-save back, until it lets go.</summary>
    [Theory]
    [InlineData("a move under way")]
    [InlineData("saving locked")]
    [InlineData("paused")]
    [InlineData("a drag held")]
    public void A_waiting_auto_save_is_made_only_when_nothing_holds_it_back(string hold)
    {
        using var w = new ShellWorld(folder, scene: "01_Workshop");
        w.Tap(Key.Escape); // no cut-scene
        // Ending the cut-scene lets the auto-save for this first entry go ahead, so any such file
        // is removed to let the later checks start from an empty list.
        foreach (var n in Enumerable.Range(1, 3)) w.Game.Service<SaveSlots>().Delete(n, auto: true);
        var state = w.Game.Service<PlayState>();
        var mover = w.Game.CreateObject("Tile", scene: w.Game.PersistentScene).AddComponent<Mover>(); // kept across the scene's load
        var drag = new object();
        // Switches the one hindrance under test on or off. The drag case must pass the same object
        // to Hold and LetGo, as it stands for the holder.
        void Set(bool on)
        {
            switch (hold)
            {
                case "a move under way": mover.moving = on; break;
                case "saving locked": state.Locks.savingLocked = on; break;
                case "paused": state.SetPaused(on); break;
                default: if (on) w.Game.Service<Velmark.Adventure.Gestures.InputOrder>().Hold(drag); else w.Game.Service<Velmark.Adventure.Gestures.InputOrder>().LetGo(drag); break;
            }
        }
        // The hindrance has to be up before the scene change, or the auto-save could be written
        // before it is held back.
        Set(true);
        Assert.True(w.Game.Service<Transitions.SceneChanges>().Change("01_Workshop"));
        w.Step(30);
        var auto = w.Game.Service<AutoSave>();
        Assert.Equal("01_Workshop", auto.Pending);
        Assert.NotNull(auto.Hindrance());
        Assert.Empty(w.Game.Service<SaveSlots>().ListAutoSaves());

        Assert.False(auto.IsDue);
        Set(false);
        // Letting go takes two frames to show: after the first, IsDue is true but nothing is
        // written; after the second, the file exists and both Pending and IsDue are cleared.
        // Writing in the first frame would break the check on the empty list.
        w.Step(); // one quiet frame, which the host pictures
        Assert.True(auto.IsDue);
        Assert.Empty(w.Game.Service<SaveSlots>().ListAutoSaves());
        w.Step();
        Assert.Null(auto.Pending);
        Assert.False(auto.IsDue);
        Assert.Single(w.Game.Service<SaveSlots>().ListAutoSaves());
    }

    [Fact]
    public void Neither_the_title_nor_loading_a_save_makes_an_auto_save()
    {
        using var w = new ShellWorld(folder, scene: "01_Workshop");
        w.Tap(Key.Escape);
        w.Step(3);
        var saves = w.Game.Service<SaveSlots>();
        // Entering the workshop made this one. A further auto-save would take a free file rather
        // than replace it, so a count that stays at one after the load and the return to the title
        // shows that neither made another.
        Assert.Single(saves.ListAutoSaves());
        Assert.True(saves.Save(1));

        Assert.True(w.Shell.LoadSlot(1));
        w.Settle();
        w.Shell.BackToTitle();
        w.Settle();
        Assert.True(w.Shell.IsOnTitle);
        Assert.Single(saves.ListAutoSaves());
    }
}
