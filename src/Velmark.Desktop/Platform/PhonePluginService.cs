using Velmark.Adventure.Saving;
using Velmark.Backend.Hosting;
using Velmark.Engine.Core;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.Native;

namespace Velmark.Desktop.Platform;

/// <summary>
/// Puts the desktop's stand-ins of the phone in place: the plug-in (<see cref="PluginStandIn"/>),
/// the social service (<see cref="SocialStandIn"/>) and the bridge's object that the game's native
/// bridge answers through. With --platform android (the default) the Android bridge talks to the
/// stand-in; with --platform ios the iOS one, which only opens store links and uses the social service.
/// </summary>
public sealed class PhonePluginService : IHostService
{
    public const string BridgeObjectName = "NativeBridge";

    private Game? game;
    private ConnectionCheck? check;

    public PluginStandIn? Plugin { get; private set; }
    public SocialStandIn? Social { get; private set; }

    /// <summary>The folder the stand-ins keep their files in: the user's data folder of the game.</summary>
    public static string DataFolder() => Path.GetDirectoryName(SaveSlots.DefaultFolder())!;

    public void Attach(HostContext host) => Attach(host.Game, DataFolder());

    /// <summary>Attaches to <paramref name="world"/> with its files under <paramref name="dataFolder"/> (tests give their own).</summary>
    public void Attach(Game world, string dataFolder, ConnectionCheck? connectionCheck = null)
    {
        game = world;
        check = connectionCheck ?? new ConnectionCheck();
        var screen = PhoneScreen.Create(world);
        var pictureFolders = new List<string> { dataFolder };
        if (world.Options.ContentRoot is { } content) pictureFolders.Add(content);
        Plugin = new PluginStandIn(world, screen, check, new ShareFolder(Path.Combine(dataFolder, "shared"), pictureFolders));
        Social = new SocialStandIn(Path.Combine(dataFolder, "social.json"), world.Log,
            (title, lines) => screen.ShowAlert(new PhoneScreen.Alert(title, lines, ["OK"], null)), Plugin.Say);
        world.Device.NativeRuntime = Plugin;
        world.Device.Social = Social;
        WrapOpener();
        if (world.FindFirst<NativeFunctions>(includeInactive: true) is null)
        {
            var bridge = world.CreateObject(BridgeObjectName);
            world.KeepAcrossLoads(bridge);
            bridge.AddComponent<NativeFunctions>();
        }
    }

    public void BeforeFrame(HostContext host)
    {
        WrapOpener();
        Plugin?.Pump();
    }

    public void Detach()
    {
        if (game is not null)
        {
            if (ReferenceEquals(game.Device.NativeRuntime, Plugin)) game.Device.NativeRuntime = new NullNativeRuntime(game.Log);
            if (ReferenceEquals(game.Device.Social, Social)) game.Device.Social = new NullSocialService(game.Log);
            if (game.Device.AddressOpener is StoreLinkOpener wrapped) game.Device.AddressOpener = wrapped.Inner;
        }
        check?.Dispose();
        game = null;
    }

    // The host's opener may be attached after this service; store links go through it as web pages.
    private void WrapOpener()
    {
        if (game?.Device.AddressOpener is { } opener and not StoreLinkOpener) game.Device.AddressOpener = new StoreLinkOpener(opener);
    }
}
