using Velmark.Adventure.Actions;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Engine.Input;

namespace Velmark.Adventure.Tests.Screens;

[Collection(StudioStateCollection.Name)]
public sealed class EscapeTests
{
    [Fact]
    public void Escape_during_a_cut_scene_skips_it_and_opens_no_menu_then_the_next_press_pauses_and_the_one_after_resumes()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        var runner = w.Game.Service<ActionListRunner>();
        var state = w.Game.Service<PlayState>();
        Assert.True(runner.IsCutsceneRunning, "the workshop opens with its intro");

        w.Tap(Key.Escape);
        Assert.False(runner.IsCutsceneRunning);
        Assert.Empty(w.Shell.OpenMenus);
        Assert.False(state.IsPaused);

        w.Tap(Key.Escape);
        Assert.Equal(GameShell.PauseMenu, w.Front);
        Assert.True(state.IsPaused);
        Assert.Equal(0f, w.Game.Clock.TimeScale);

        w.Tap(Key.Escape);
        Assert.Empty(w.Shell.OpenMenus);
        Assert.False(state.IsPaused);
        Assert.Equal(1f, w.Game.Clock.TimeScale);
    }

    [Fact]
    public void Escape_in_a_sub_menu_goes_back_one_menu_and_on_the_title_menu_does_nothing()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape); // skips the intro
        w.Tap(Key.Escape);
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Save"]);
        Assert.Equal(GameShell.SaveMenu, w.Front);

        w.Tap(Key.Escape);
        Assert.Equal([GameShell.PauseMenu], w.Shell.OpenMenus.Select(m => m.title));
        Assert.True(w.Game.Service<PlayState>().IsPaused);

        using var t = new ShellWorld();
        t.Tap(Key.Escape);
        Assert.Equal([GameShell.TitleMenu], t.Shell.OpenMenus.Select(m => m.title));
    }

    [Fact]
    public void While_story_data_locks_the_menus_Escape_opens_no_pause_menu()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape);
        w.Game.Service<PlayState>().Locks.menusLocked = true;
        w.Tap(Key.Escape);
        Assert.Empty(w.Shell.OpenMenus);
    }

    [Fact]
    public void Back_to_title_from_the_pause_menu_ends_the_game_and_shows_the_title_menu()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape);
        w.Tap(Key.Escape);
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["BackToTitle"]);
        w.Settle();

        Assert.Equal("00_Title", w.Game.ActiveScene.Name);
        Assert.Equal([GameShell.TitleMenu], w.Shell.OpenMenus.Select(m => m.title));
        Assert.False(w.Game.Service<PlayState>().IsPaused);
        Assert.DoesNotContain(w.Game.Service<ActionListRunner>().Runs, r => !r.IsDone);
    }
}
