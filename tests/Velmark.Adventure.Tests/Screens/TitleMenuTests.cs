/*
 * Tests the title menu in a ShellWorld that by default starts in the title scene with an empty
 * save folder. Buttons are clicked or chosen by key, and the results are read from the shell: the
 * front menu, the active scene, the curtain and the count of quit requests. Continue and Load
 * depend on the saves found when the menu is built or refreshed, so tests that need them make
 * their saves first and then refresh the title or enter it anew.
 */
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Variables;
using Velmark.Engine.Input;

namespace Velmark.Adventure.Tests.Screens;

[Collection(StudioStateCollection.Name)]
public sealed class TitleMenuTests
{
    [Fact]
    public void The_title_shows_its_buttons_and_continue_and_load_wait_for_a_save()
    {
        using var w = new ShellWorld();
        var title = w.Screen<ButtonMenuScreen>(GameShell.TitleMenu);

        Assert.True(title.IsShown);
        // The order matters as well as the names: the key test below counts Focus by these
        // positions, from NewGame at 0 to Quit at 5.
        Assert.Equal(["NewGame", "Continue", "Load", "Options", "Credits", "Quit"], title.Buttons.Keys);
        Assert.False(title.Buttons["Continue"].interactable);
        Assert.False(title.Buttons["Load"].interactable);
        Assert.True(title.Buttons["NewGame"].interactable);

        // A click on a disabled button must do nothing, so scene and menu stay as they were.
        w.Click(title.Buttons["Continue"]);
        Assert.Equal("00_Title", w.Game.ActiveScene.Name);
        Assert.Equal(GameShell.TitleMenu, w.Front);
    }

    [Fact]
    public void The_title_buttons_are_made_as_the_title_is_entered_and_shown_unchanged_on_the_first_frame()
    {
        // With no start frames the constructor only changes the scene, which lets the test look at
        // the menu before its first step.
        using var w = new ShellWorld(startFrames: 0);
        var title = w.Screen<ButtonMenuScreen>(GameShell.TitleMenu);

        var made = title.Content;
        Assert.NotNull(made);
        Assert.False(title.IsShown); // the menu has not begun to fade in
        Assert.Equal(6, title.Buttons.Count);

        w.Step();
        Assert.True(title.IsShown);
        // The same object as before the step: the first frame shows the content already made and
        // does not build it again.
        Assert.Same(made, title.Content);
    }

    [Fact]
    public void New_game_starts_the_first_location_afresh_behind_the_curtain()
    {
        using var w = new ShellWorld();
        var label = w.Game.Service<StoryVariables>().Globals.GetByLabel("SaveLabel")!;
        // A value from an earlier game; a new game has to reset it to empty.
        label.SetText("left over from another game");

        w.Click(w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).Buttons["NewGame"]);
        Assert.True(w.Shell.IsChangingScene);
        Assert.Equal("00_Title", w.Game.ActiveScene.Name); // the curtain closes first
        // The limit of 60 frames, one second, turns a loading moment that never comes into a
        // failed assert instead of an endless loop.
        int frames = 0;
        while (!w.Shell.IsLoading && frames++ < 60) w.Step();
        Assert.True(w.Shell.IsLoading, "the loading sign's moment comes");
        // The curtain is fully closed while the old scene is still active, so the player does not
        // see the change.
        Assert.Equal(1f, w.Shell.CurtainAlpha);
        Assert.Equal("00_Title", w.Game.ActiveScene.Name);
        w.Settle();

        Assert.Equal("01_Workshop", w.Game.ActiveScene.Name);
        Assert.False(w.Shell.IsChangingScene);
        Assert.Equal(0f, w.Shell.CurtainAlpha);
        Assert.Empty(w.Shell.OpenMenus);
        Assert.Equal("", w.Game.Service<StoryVariables>().Globals.GetByLabel("SaveLabel")!.GetText());
    }

    [Theory]
    [InlineData("Options", GameShell.OptionsMenu)]
    [InlineData("Load", GameShell.LoadMenu)]
    public void A_title_button_opens_its_menu_and_back_returns_to_the_title(string button, string menu)
    {
        using var w = new ShellWorld();
        w.Game.Service<SaveSlots>().Save(1); // so that Load has something to show
        // The save was made behind the menu's back after it was built; without a refresh Load
        // would still be disabled.
        w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).Refresh();
        w.Step();

        w.Click(w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).Buttons[button]);
        Assert.Equal(menu, w.Front);
        // Twenty frames, a third of a second, let the title fade out before IsShown is read.
        w.Step(20);
        Assert.False(w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).IsShown);

        w.Shell.Back();
        w.Step(20);
        Assert.Equal(GameShell.TitleMenu, w.Front);
        Assert.True(w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).IsShown);
    }

    [Fact]
    public void The_keys_choose_among_the_buttons_that_can_be_pressed_and_Return_presses()
    {
        using var w = new ShellWorld();
        var title = w.Screen<ButtonMenuScreen>(GameShell.TitleMenu);
        // Nothing has focus at first, so Down lands on 0. The next Down passes over the disabled 1
        // and 2 to reach 3; Up then goes 3, 0, 5.
        w.Tap(Key.Down);
        Assert.Equal(0, title.Focus); // New game
        w.Tap(Key.Down);
        Assert.Equal(3, title.Focus); // Continue and Load wait for a save
        w.Tap(Key.Up);
        w.Tap(Key.Up);
        Assert.Equal(5, title.Focus); // round the top to Quit
        // From 5 Down wraps to 0, then goes to 3, which is Options, and Return presses it.
        w.Tap(Key.Down);
        w.Tap(Key.Down);
        w.Tap(Key.Return);
        Assert.Equal(GameShell.OptionsMenu, w.Front);
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        using var w = new ShellWorld();
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).Buttons["Quit"]);
        // ShellWorld only counts the requests, so this also shows that one click asks once.
        Assert.Equal(1, w.QuitAsked);
    }

    [Fact]
    public void Continue_loads_the_newest_readable_save_whatever_its_number()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        var slots = w.Game.Service<SaveSlots>();
        var flag = w.Game.Service<StoryVariables>().Globals.GetByLabel("WrongItemTurn")!;
        flag.SetInteger(3);
        Assert.True(slots.Save(3));
        Thread.Sleep(5); // the saves' times differ
        flag.SetInteger(1);
        Assert.True(slots.Save(1));
        Thread.Sleep(5);
        Directory.CreateDirectory(slots.Folder);
        File.WriteAllText(slots.FileOf(5), "{ not a save"); // newest file of all, but damaged
        // Slot 3 holds 3 and slot 1 holds 1, so 0 in the running game makes clear which save
        // Continue brings back.
        flag.SetInteger(0);
        // Entering the title after the saves exist builds its buttons with Continue enabled.
        w.Game.Service<Transitions.SceneChanges>().Change("00_Title");
        w.Step(3);

        Assert.Equal(1, w.Shell.NewestSave()!.Slot);
        var title = w.Screen<ButtonMenuScreen>(GameShell.TitleMenu);
        Assert.True(title.Buttons["Continue"].interactable);
        w.Click(title.Buttons["Continue"]);
        w.Settle();

        Assert.Equal("01_Workshop", w.Game.ActiveScene.Name);
        Assert.Equal(1, w.Game.Service<StoryVariables>().Globals.GetByLabel("WrongItemTurn")!.GetInteger());
    }
}
