/*
 * Runs the shipped game frame by frame and checks the screens laid over it: the diary with its
 * hints, the rolling credits, the quality levels and the touch menu beside a hotspot. The tests
 * begin in Started, except the touch test, which takes a LocationPlay because it needs a settled
 * scene and a record of spoken lines. A press or release is fed to the input and followed by a
 * step, so that the game meets it in a frame of its own. Story progress is set directly through
 * global variables, and the results are read from the interface objects.
 */
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Rendering;
using Velmark.Studio.Presentation.Diary;
using Velmark.Studio.Presentation.Quality;
using Velmark.Studio.Presentation.UI;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>The studio's entries in the shipped game: the diary and its hints, the credits, and the quality buttons and levels.</summary>
[Collection(ContentCheckCollection.Name)]
public sealed class DiaryCreditsQualityTests
{
    /// <summary>
    /// Thirty steps make a second of game time, so Run(20, Frame) lasts about 0.67 s.
    /// </summary>
    private const float Frame = 1f / 30;

    /// <summary>
    /// The language is set before the shell starts and the scene loads, so whatever reads it on
    /// loading finds the chosen one. The three frames only get the scene going: unlike LocationPlay
    /// this does not wait for an opening cut-scene to end.
    /// </summary>
    private static Game Started(string scene, int language = LanguageChoice.English)
    {
        var game = ShippedContent.NewGame();
        game.Service<LanguageChoice>().Index = language;
        game.Service<GameShell>().Start();
        Assert.NotNull(game.Scenes.Load(scene));
        game.Run(3, Frame);
        return game;
    }

    private static void Set(Game game, string flag) => game.Service<StoryVariables>().Globals.GetByLabel(flag)!.intValue = 1;

    private static DiaryBook Diary(Game game) => game.FindFirst<DiaryBook>(includeInactive: true)!;

    /// <summary>
    /// Opens the book twice, from the pause menu and by key, with two flags set in between that
    /// take it from one page to four.
    /// </summary>
    [Fact]
    public void The_pause_menu_opens_the_diary_whose_pages_grow_with_the_story()
    {
        var game = Started("01_Workshop");
        var shell = game.Service<GameShell>();
        shell.Open(GameShell.PauseMenu);
        shell.Execute("Diary");
        // Time for the book to fade in; the opacity of exactly 1 asserted below depends on it.
        game.Run(20, Frame);
        var diary = Diary(game);
        Assert.True(diary.IsOpen);
        // Choosing the diary must also close the pause menu it was chosen from.
        Assert.Empty(shell.OpenMenus);
        Assert.Single(diary.PagesNow());
        var picture = diary.diaryPage!.GetComponent<InterfaceImage>()!;
        Assert.Same(game.Resources.Load<Engine.Pictures.Sprite>("DiaryImages/kv1/Alexandria"), picture.sprite);
        Assert.True(picture.Enabled);
        Assert.StartsWith("Velmark, my town on stilts", diary.caption!.text);
        Assert.Equal("1 / 1", diary.pageNumber!.text);
        Assert.Equal(1f, diary.Owner.GetComponent<OpacityGroup>()!.Opacity);

        diary.Close();
        // The key waits for normal play: the workshop's first visit begins with a cut-scene.
        for (int i = 0; i < 3000 && !game.Service<PlayState>().IsNormalPlay; i++) game.Step(Frame);
        // The wait above ends after 3000 frames (100 s) even without normal play; the key would
        // then go unheard and IsOpen below would fail.
        Set(game, "Workshop_AldoTalked");
        Set(game, "Tower_Solved");
        game.Input.FeedKey(Key.D, true);
        game.Step(Frame);
        game.Input.FeedKey(Key.D, false);
        game.Step(Frame);
        Assert.True(diary.IsOpen);
        Assert.Equal(4, diary.PagesNow().Count);
        Assert.Equal("4 / 4", diary.pageNumber!.text); // the newest entry first
        Assert.Same(game.Resources.Load<Engine.Pictures.Sprite>("DiaryImages/kv1/Assistent"), picture.sprite);
        // From page 4 of 4 this goes to page 3; the same image component is given the new sprite.
        diary.PreviousPage();
        Assert.Same(game.Resources.Load<Engine.Pictures.Sprite>("DiaryImages/kv1/Robot"), picture.sprite);
        Assert.True(picture.Enabled);
    }

    [Fact]
    public void The_hint_pages_start_empty_and_show_each_puzzle_reached_in_German_too()
    {
        var game = Started("01_Workshop", LanguageChoice.German);
        var diary = ShellEntriesOpen(game);
        diary.ShowHints();
        var hint = diary.hintPage!.GetComponent<InterfaceImage>()!;
        Assert.False(hint.Enabled); // the "no hints yet" page hides its picture
        Assert.StartsWith("Noch keine Hinweise", diary.caption!.text);

        Set(game, "Lane_BridgeLowered");
        Set(game, "Tower_Solved");
        // Shown afresh after the flags are set, since until now the placeholder page was on view.
        diary.ShowHints();
        Assert.Equal(3, diary.PagesNow().Count);
        Assert.Same(game.Resources.Load<Engine.Pictures.Sprite>("DiaryImages/help_UnBlockMe"), hint.sprite);
        diary.NextPage();
        diary.NextPage();
        Assert.Same(game.Resources.Load<Engine.Pictures.Sprite>("DiaryImages/help_symbols"), hint.sprite);
        Assert.True(hint.Enabled);
        Assert.StartsWith("Der Kampf", diary.caption!.text);
        Assert.Equal("Hinweise", diary.heading!.text);
    }

    /// <summary>
    /// The flags come before the opening, so that the book has four pages and starts on the last.
    /// </summary>
    [Fact]
    public void A_swipe_across_the_open_book_turns_its_pages_and_a_short_drag_turns_none()
    {
        var game = Started("01_Workshop");
        Set(game, "Workshop_AldoTalked");
        Set(game, "Tower_Solved");
        var diary = ShellEntriesOpen(game);
        game.Run(20, Frame);
        Assert.Equal("4 / 4", diary.pageNumber!.text);

        // Presses at fromX, moves in six equal parts with a frame for each, and releases at toX.
        // From 900 to 500 a move covers about 66.7: 833.3, 766.7 and so on down to 500. The last
        // move already reaches toX, so the release adds no distance.
        void Drag(float fromX, float toX)
        {
            var y = 380f;
            game.Input.FeedPointer(new(fromX, y), true);
            game.Step(Frame);
            for (int i = 1; i <= 6; i++)
            {
                game.Input.FeedPointer(new(fromX + ((toX - fromX) * i / 6f), y), true);
                game.Step(Frame);
            }
            game.Input.FeedPointer(new(toX, y), false);
            game.Run(3, Frame);
        }

        Drag(900, 500); // to the left: on, but the newest page is the last
        Assert.Equal("4 / 4", diary.pageNumber!.text);
        Drag(500, 900); // to the right: back
        Assert.Equal("3 / 4", diary.pageNumber!.text);
        // 60 across, against 400 for the other drags. It is made on page 3, where a turn in either
        // direction would change the number.
        Drag(500, 560); // too short to be a swipe
        Assert.Equal("3 / 4", diary.pageNumber!.text);
        Drag(900, 500);
        Assert.Equal("4 / 4", diary.pageNumber!.text);
        Assert.True(diary.IsOpen);
    }

    /// <summary>
    /// Gives the shell the command directly, which works during the opening cut-scene too, when the
    /// diary key is still waiting. Only one frame is run, so a caller that needs the book fully
    /// shown runs more.
    /// </summary>
    private static DiaryBook ShellEntriesOpen(Game game)
    {
        game.Service<GameShell>().Execute("Diary");
        game.Step(Frame);
        return Diary(game);
    }

    [Fact]
    public void The_credits_rise_from_the_title_and_close_when_the_names_have_passed()
    {
        var game = Started("00_Title");
        game.Service<GameShell>().Execute("Credits");
        var credits = game.FindFirst<CreditsScreen>(includeInactive: true)!;
        Assert.True(credits.IsOpen);
        var names = credits.names!.GetComponent<InterfaceRect>()!;
        game.Step(Frame);
        float start = names.ScreenRect.y;
        // The y value grows as the names rise, so y + height is their top edge, and it must start
        // at the bottom of the screen. The slack is one unit and two frames of travel: 4.8 more on
        // a screen 720 high.
        Assert.True(names.ScreenRect.y + names.ScreenRect.height <= 1f + (game.Screen.Height * 0.1f * Frame * 2));
        game.Run(30, Frame);
        // One second at a tenth of the screen height per second; precision 0 compares whole
        // numbers.
        Assert.Equal(game.Screen.Height * 0.1f, names.ScreenRect.y - start, 0);
        // 40 s at that speed is four screen heights, by which time the credits must have closed by
        // themselves.
        game.Run(30 * 40, Frame);
        Assert.False(credits.IsOpen);
        Assert.Empty(ShippedContent.Faults(game));
    }

    /// <summary>
    /// One amount of memory for each level from 0 to 2. In the last row the tower lowers nothing,
    /// and the lane must end at 2 in all three.
    /// </summary>
    [Theory]
    [InlineData(2048, 0)]
    [InlineData(2900, 1)]
    [InlineData(4096, 2)]
    public void The_tower_lowers_the_quality_on_a_small_device_and_the_lane_restores_it(int memory, int inTower)
    {
        var game = Started("00_Title");
        // Must be in place before the gallery loads, as the level is checked three frames later.
        game.Device.MemoryMB = memory;
        Assert.NotNull(game.Scenes.Load("03_TowerGallery"));
        game.Run(3, Frame);
        Assert.Equal(inTower, game.Quality.CurrentIndex);
        var camera = game.Rendering.Main!;
        Assert.False(camera.GetComponent<BloomEffect>()!.Enabled); // the tower leaves the glow off at every level
        Assert.Equal(inTower >= 2, camera.GetComponent<ColourGrading>()!.Enabled);

        Assert.NotNull(game.Scenes.Load("02_HarbourLane"));
        game.Run(3, Frame);
        Assert.Equal(2, game.Quality.CurrentIndex);
    }

    [Fact]
    public void The_options_quality_buttons_set_the_level_that_later_restores_keep()
    {
        var game = Started("01_Workshop");
        var shell = game.Service<GameShell>();
        shell.Open(GameShell.OptionsMenu);
        game.Run(5, Frame);
        var options = game.FindFirst<OptionsScreen>(includeInactive: true)!;
        Assert.Equal(["QualityLow", "QualityMedium", "QualityHigh"], options.AddedButtons.Keys);
        options.AddedButtons["QualityLow"].Click();
        Assert.Equal(0, game.Quality.CurrentIndex);
        // The click has to change the saved level as well as the current one: entering the lane
        // restores the saved level, and would otherwise undo the choice.
        Assert.Equal(0, AdjustQualityMAIN.savedLevelBeforeAdjustment);
        Assert.NotNull(game.Scenes.Load("02_HarbourLane"));
        game.Run(3, Frame);
        Assert.Equal(0, game.Quality.CurrentIndex);
    }

    /// <summary>A screen point over the hotspot, found on a coarse grid.</summary>
    private static System.Numerics.Vector2 PointOn(Game game, Adventure.Hotspots.Hotspot hotspot)
    {
        // Tries points 20 apart, row by row, and returns the first hit. A hotspot that is narrower
        // than the spacing can fall between the points, which ends in the exception.
        var hotspots = game.Service<Adventure.Hotspots.HotspotInteraction>();
        for (int y = 20; y < game.Screen.Height; y += 20)
            for (int x = 20; x < game.Screen.Width; x += 20)
                if (hotspots.HotspotAt(new(x, y)) == hotspot) return new(x, y);
        throw new InvalidOperationException($"{hotspot.Owner.Name} is nowhere on screen.");
    }

    /// <summary>
    /// Press and release get a frame each at the same point, so the tap is seen whole and is no
    /// drag.
    /// </summary>
    private static void Tap(Game game, System.Numerics.Vector2 at)
    {
        game.Input.FeedPointer(at, true);
        game.Step(Frame);
        game.Input.FeedPointer(at, false);
        game.Step(Frame);
    }

    [Fact]
    public void A_tap_with_a_touch_screen_opens_the_interaction_menu_by_the_hotspot_and_a_choice_uses_it()
    {
        var play = new LocationPlay("01_Workshop");
        var game = play.Game;
        game.Input.FeedDevice(Engine.Input.InputState.PointerDevice.Touch);
        var repeater = play.Spot("Repeater");
        var at = PointOn(game, repeater);
        Tap(game, at);
        var menu = game.FindFirst<TouchInteractionMenu>(includeInactive: true)!;
        Assert.True(menu.IsOpen);
        Assert.Same(repeater, menu.Target);
        Assert.False(play.Player.IsMoving); // the tap chose nothing yet
        game.Run(20, Frame);
        Assert.Equal(1f, menu.menu!.GetComponent<OpacityGroup>()!.Opacity);
        var rect = menu.menu.GetComponent<InterfaceRect>()!.ScreenRect;
        Assert.True(rect.x >= 0 && rect.y >= 0 && rect.x + rect.width <= game.Screen.Width && rect.y + rect.height <= game.Screen.Height);

        // The same two lines that looking at the repeater brings without the menu.
        Assert.Equal([20, 21], LookFromMenu(play, menu));
        Assert.False(menu.IsOpen);
        game.Run(20, Frame);
        Assert.False(menu.menu.Owner.ActiveSelf); // faded out, then put away

        // A tap off the menu closes it; with a mouse a click uses the hotspot at once.
        Tap(game, at);
        Assert.True(menu.IsOpen);
        Tap(game, new(game.Screen.Width - 10, 10));
        Assert.False(menu.IsOpen);
        game.Input.FeedDevice(Engine.Input.InputState.PointerDevice.Mouse);
        game.Run(20, Frame);
        Tap(game, at);
        Assert.False(menu.IsOpen);
        // Juna may still be on her way to the hotspot or, already standing there, be using it;
        // either shows that the click was taken.
        Assert.NotNull(game.Service<Adventure.Hotspots.HotspotInteraction>().WalkingTo ?? game.Service<Adventure.Hotspots.HotspotInteraction>().Current);
    }

    /// <summary>
    /// Counts the lines said so far and returns only those added once the scene has settled. After
    /// the workshop's four opening lines, for instance, the result starts at index 4.
    /// </summary>
    private static List<int> LookFromMenu(LocationPlay play, TouchInteractionMenu menu)
    {
        int from = play.Said.Count;
        menu.Look();
        play.Settle();
        return play.Said.Skip(from).ToList();
    }
}
