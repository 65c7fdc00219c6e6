using Raylib_cs;
using Velmark.Backend.Hosting;
using Velmark.Engine.Audio;

namespace Velmark.Backend.Media;

/// <summary>
/// Opens raylib's audio device for the game while the host runs. Without a sound card the device
/// is not ready and the game runs silent, with the same timing.
/// </summary>
public sealed class AudioDeviceService : IHostService
{
    // raylib mixes in floats at the device's rate, two channels a frame.
    private const int MixRate = 48000, MixChannels = 2;

    private HostContext? host;
    private RaylibAudioOutput? output;
    private MixLimiter? limiter;
    // Held here so the collector keeps the callback alive while raylib calls it.
    private AudioCallback<float>? limit;

    public RaylibAudioOutput? Output => output;
    /// <summary>The limiter on the device's mix; null while no device is ready.</summary>
    public MixLimiter? Limiter => limiter;

    public void Attach(HostContext host)
    {
        this.host = host;
        if (host.Window?.TakeAudio() != true) Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        output = new RaylibAudioOutput(ready, host.Game.Log);
        host.Game.Audio.Output = output;
        host.Game.SetService(this);
        if (ready) AttachLimiter();
        if (!ready) host.Game.Log.Warning("No audio device is ready: the game runs silent.");
    }

    public void BeforeFrame(HostContext host) => output?.Update();

    public void Detach()
    {
        if (output is null) return;
        output.Dispose();
        if (limit is not null) Raylib.DetachAudioMixedProcessor(limit);
        limit = null;
        limiter = null;
        if (output.IsReady) Raylib.CloseAudioDevice();
        if (host is not null) host.Game.Audio.Output = new NullAudioOutput();
        output = null;
        host = null;
    }

    private void AttachLimiter()
    {
        var l = new MixLimiter(MixRate);
        limiter = l;
        limit = buffer => l.Process(buffer, MixChannels);
        Raylib.AttachAudioMixedProcessor(limit);
    }
}
