using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.Native;

namespace Velmark.Studio.Tests.Services.Native;

/// <summary>A headless world acting as <paramref name="platform"/>, with recording stand-ins for the phone's runtime, social service and address opener.</summary>
internal sealed class BridgeWorld
{
    public const string BridgeName = "NativeBridge";

    public BridgeWorld(DeviceInfo.PlatformKind platform = DeviceInfo.PlatformKind.Android, GameOptions? options = null)
    {
        Game = TestWorld.Create(options);
        Game.Device.CurrentPlatform = platform;
        Game.Device.NativeRuntime = Runtime;
        Game.Device.Social = Social;
        Game.Device.AddressOpener = Opener;
    }

    public Game Game { get; }
    public RecordingRuntime Runtime { get; } = new();
    public RecordingSocial Social { get; } = new();
    public RecordingOpener Opener { get; } = new();

    /// <summary>The scene's bridge object, as the scene would hold it: a <see cref="NativeFunctions"/> that puts the platform's implementation in its place.</summary>
    public SceneObject AddBridge(string name = BridgeName)
    {
        var o = Game.CreateObject(name);
        o.AddComponent<NativeFunctions>();
        Game.Step(1f / 60);
        return o;
    }

    public IReadOnlyList<string> Info => Game.Log.Lines(Velmark.Engine.Logging.Log.Level.Info).ToList();
}
