using Velmark.Engine.Objects;
using Velmark.Studio.Services.Native;

namespace Velmark.Studio.Services.Debug;

/// <summary>Buttons that open the studio's pages; the addresses are store settings and open only through the host's opener.</summary>
public sealed class Open_URL : Component
{
    public void OpenFacebook() => Game.Device.OpenUrl(StoreSettings.Current(Game).socialPageAddress);

    public void OpenForum() => Game.Device.OpenUrl(StoreSettings.Current(Game).forumAddress);

    public void OpenPlayStore() => Game.Device.OpenUrl(StoreSettings.Current(Game).otherAppStoreAddress);
}
