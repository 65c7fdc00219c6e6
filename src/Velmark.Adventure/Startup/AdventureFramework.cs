using Velmark.Adventure.Actions;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Options;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Startup;

/// <summary>
/// Makes the framework's services of a game up front rather than on first use, so that the player's
/// settings (language, volumes) are in force from the first frame. Their data files need no loader
/// of their own: the game's data reader reads every one.
/// </summary>
public static class AdventureFramework
{
    public static void Prepare(Game game)
    {
        game.Service<ActionListRunner>();
        game.Service<StoryVariables>();
        game.Service<MenuBoard>();
        game.Service<PlayState>();
        game.Service<PlayerSettings>();
        game.Service<SaveSlots>();
        // Made now, but the shell makes its screens only when the host starts it.
        game.Service<ShellTexts>();
        game.Service<GameShell>();
    }
}
