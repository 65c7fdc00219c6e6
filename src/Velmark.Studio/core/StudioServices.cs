using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Engine.Core;
using Velmark.Studio.Actions.SaveGame;
using Velmark.Studio.Services.Native;

namespace Velmark.Studio.Core;

/// <summary>The services the studio's layer gives a game world; every one is made here.</summary>
public static class StudioServices
{
    public static void Compose(Game game)
    {
        game.SetService<ISaveLabelSource>(new SaveLabelSource(game));
        Presentation.UI.ShellEntries.Compose(game);
        game.SetService<IToastOutlet>(new NativeToastOutlet());
    }
}
