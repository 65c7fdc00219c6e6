/*
 * Starts the game shell on a bare test game and checks that its menus exist all the same, that the
 * pause menu opens and pauses play, and that a button without a translated text shows its key.
 */
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Startup;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Screens;

public sealed class BareShellTests
{
    [Fact]
    public void Without_any_shell_data_the_shell_makes_its_menus_itself_and_its_texts_show_their_keys()
    {
        var game = TestWorld.Framework();
        game.Screen.Width = 1280;
        game.Screen.Height = 720;
        AdventureFramework.Prepare(game);
        var shell = game.Service<GameShell>();
        shell.Start();
        game.Run(2, 1f / 60);

        foreach (var title in new[] { GameShell.TitleMenu, GameShell.PauseMenu, GameShell.SaveMenu, GameShell.LoadMenu, GameShell.OptionsMenu, GameShell.InventoryMenu })
            Assert.NotNull(game.Service<MenuBoard>().Get(title));
        Assert.True(shell.Open(GameShell.PauseMenu));
        game.Run(2, 1f / 60);

        var pause = game.FindAll<ButtonMenuScreen>().Single(s => s.menuTitle == GameShell.PauseMenu);
        Assert.True(pause.IsShown);
        Assert.True(game.Service<PlayState>().IsPaused);
        // With no text found for the key Menu_Resume, the label shows the key itself, and the
        // check below makes sure that this logs no error.
        Assert.Equal("Menu_Resume", pause.Buttons["Resume"].Owner.GetComponentInChildren<Engine.Interface.InterfaceText>()!.text);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }
}
