/*
 * Checks what one press of Escape does in each state of the shell: it skips a running cut scene,
 * closes the front panel, goes back one menu, or opens or closes the pause menu. Each test builds
 * a ShellWorld, either on the title menu or in the workshop, whose intro has to be skipped before
 * Escape can reach the menus. The nested Panel stands for a layer in front of the menus and counts
 * the presses it receives.
 */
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
        // Makes sure the intro is really running, as otherwise the first press would open the
        // pause menu instead.
        Assert.True(runner.IsCutsceneRunning, "the workshop opens with its intro");

        w.Tap(Key.Escape);
        Assert.False(runner.IsCutsceneRunning);
        Assert.Empty(w.Shell.OpenMenus);
        Assert.False(state.IsPaused);

        w.Tap(Key.Escape);
        Assert.Equal(GameShell.PauseMenu, w.Front);
        Assert.True(state.IsPaused);
        // Pausing stops the game clock through its time scale, and resuming has to bring it back
        // to 1.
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
        // Only the save menu closed. The pause menu beneath it is still open, so play stays
        // paused.
        Assert.Equal([GameShell.PauseMenu], w.Shell.OpenMenus.Select(m => m.title));
        Assert.True(w.Game.Service<PlayState>().IsPaused);

        // Without a scene the world starts on the title menu, which has no menu to go back to and
        // so stays open.
        using var t = new ShellWorld();
        t.Tap(Key.Escape);
        Assert.Equal([GameShell.TitleMenu], t.Shell.OpenMenus.Select(m => m.title));
    }

    /// <summary>A panel of another layer in front of the menus, which closes on Escape as the studio's more-games list does.</summary>
    private sealed class Panel : Engine.Objects.Component, IFrontPanel
    {
        /// <summary>
        /// Shows whether a press reached this panel or went to another panel or a menu.
        /// </summary>
        public int Escapes;
        public string PanelName => "Test panel";

        public void Escape()
        {
            Escapes++;
            // The panel takes itself off the stack. If it stayed raised, it would go on taking
            // Escape from the menu behind it.
            Game.Service<GameShell>().Menus.Lower(this);
        }
    }

    [Fact]
    public void A_panel_in_front_of_the_title_menu_takes_Escape_and_the_menu_behind_it_takes_no_keys_until_it_closes()
    {
        using var w = new ShellWorld();
        var title = w.Screen<ButtonMenuScreen>(GameShell.TitleMenu);
        var panel = w.Game.CreateObject("Panel").AddComponent<Panel>();
        w.Shell.Menus.Raise(panel);

        w.Tap(Key.Down);
        w.Tap(Key.Return);
        // A focus of -1 means that no button is focused: neither Down nor Return got past the
        // panel.
        Assert.Equal(-1, title.Focus);
        // Front still names the title menu although a panel stands before it, so panels are read
        // from Menus.Panels instead.
        Assert.Equal(GameShell.TitleMenu, w.Front);

        w.Tap(Key.Escape);
        Assert.Equal(1, panel.Escapes);
        Assert.Empty(w.Shell.Menus.Panels);
        Assert.Equal([GameShell.TitleMenu], w.Shell.OpenMenus.Select(m => m.title));

        w.Tap(Key.Escape); // the title menu's own rule again: nothing
        Assert.Equal(1, panel.Escapes);
        Assert.Equal([GameShell.TitleMenu], w.Shell.OpenMenus.Select(m => m.title));
        w.Tap(Key.Down);
        // With the panel gone the same key works again, and the first Down moves the focus from -1
        // to button 0.
        Assert.Equal(0, title.Focus);
    }

    [Fact]
    public void A_panel_in_front_of_the_pause_menu_closes_before_the_menu_and_a_destroyed_one_stands_no_more()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape); // skips the intro
        w.Tap(Key.Escape);
        Assert.Equal(GameShell.PauseMenu, w.Front);
        var first = w.Game.CreateObject("First").AddComponent<Panel>();
        var second = w.Game.CreateObject("Second").AddComponent<Panel>();
        w.Shell.Menus.Raise(first);
        w.Shell.Menus.Raise(second);

        w.Tap(Key.Escape);
        Assert.Equal((0, 1), (first.Escapes, second.Escapes)); // the one raised last is in front
        Assert.Equal(GameShell.PauseMenu, w.Front);

        w.Game.Destroy(first.Owner);
        // The step comes before the check so that the shell can drop the destroyed panel, which
        // never lowered itself.
        w.Step();
        Assert.Empty(w.Shell.Menus.Panels);
        w.Tap(Key.Escape);
        Assert.Equal(0, first.Escapes);
        Assert.Empty(w.Shell.OpenMenus); // resumed
    }

    [Fact]
    public void While_story_data_locks_the_menus_Escape_opens_no_pause_menu()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape);
        // Set only after the intro is skipped, so that the lock alone keeps the second press from
        // opening the pause menu.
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
        // Gives the change to the title scene time to finish before the state is read.
        w.Settle();

        Assert.Equal("00_Title", w.Game.ActiveScene.Name);
        Assert.Equal([GameShell.TitleMenu], w.Shell.OpenMenus.Select(m => m.title));
        Assert.False(w.Game.Service<PlayState>().IsPaused);
        // No action list of the game that was left may still be running behind the title menu.
        Assert.DoesNotContain(w.Game.Service<ActionListRunner>().Runs, r => !r.IsDone);
    }
}
