using Velmark.Desktop.Platform;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Platform;

namespace Velmark.Desktop.Tests.Platform;

/// <summary>
/// A headless game acting as <paramref name="platform"/> with the phone's stand-ins attached: a
/// content folder of its own (for store settings), a data folder of its own, and an address opener
/// that records what it was given.
/// </summary>
internal sealed class StandInWorld : IDisposable
{
    private readonly ContentFolder content = new("velmark-standin-");

    public StandInWorld(DeviceInfo.PlatformKind platform = DeviceInfo.PlatformKind.Android, string? storeSettings = null, ConnectionCheck? check = null)
    {
        if (storeSettings is not null) content.Write("StoreSettings.json", storeSettings);
        Game = TestWorld.Create(new GameOptions { ContentRoot = content.Root });
        Game.Device.CurrentPlatform = platform;
        Game.Device.AddressOpener = Opener;
        Data = Path.Combine(content.Root, "data");
        Service.Attach(Game, Data, check);
        Step();
    }

    public Game Game { get; }
    public string Data { get; }
    public string Content => content.Root;
    public PhonePluginService Service { get; } = new();
    public PhoneScreen Screen => Service.Plugin!.Screen;
    public Recorder Opener { get; } = new();

    public sealed class Recorder : IAddressOpener
    {
        public readonly List<string> Opened = [];
        public bool Open(string address) { Opened.Add(address); return true; }
    }

    public void Step(int frames = 1, float seconds = 1f / 60)
    {
        for (int i = 0; i < frames; i++)
        {
            Service.Plugin!.Pump();
            Game.Step(seconds);
        }
    }

    /// <summary>Presses and lets go of <paramref name="key"/> over two frames, with Shift held when asked.</summary>
    public void Tap(Key key, bool shift = false)
    {
        if (shift) Game.Input.FeedKey(Key.LeftShift, true);
        Game.Input.FeedKey(key, true);
        Step();
        Game.Input.FeedKey(key, false);
        if (shift) Game.Input.FeedKey(Key.LeftShift, false);
        Step();
    }

    public IReadOnlyList<string> Info => Game.Log.Lines(Velmark.Engine.Logging.Log.Level.Info).ToList();

    public void Dispose()
    {
        Service.Detach();
        content.Dispose();
    }
}
