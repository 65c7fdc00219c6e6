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
/// Makes the framework's services of a game up front rather than on first use, so that their data
/// loaders are registered before anything loads an action-list file, the variables or the menus,
/// and the player's settings (language, volumes) are in force from the first frame.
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
        // Only their data readers: the shell makes its screens when the host starts it.
        game.Service<ShellTexts>();
        game.Service<GameShell>();
    }
}
