using Raylib_cs;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Audio;

namespace Velmark.Desktop.Media;

/// <summary>
/// Opens raylib's audio device for the game while the host runs. Without a sound card the device
/// is not ready and the game runs silent, with the same timing.
/// </summary>
public sealed class AudioDeviceService : IHostService
{
    private HostContext? host;
    private RaylibAudioOutput? output;

    public RaylibAudioOutput? Output => output;

    public void Attach(HostContext host)
    {
        this.host = host;
        if (host.Window?.TakeAudio() != true) Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        output = new RaylibAudioOutput(ready, host.Game.Log);
        host.Game.Audio.Output = output;
        if (!ready) host.Game.Log.Warning("No audio device is ready: the game runs silent.");
    }

    public void BeforeFrame(HostContext host) => output?.Update();

    public void Detach()
    {
        if (output is null) return;
        output.Dispose();
        if (output.IsReady) Raylib.CloseAudioDevice();
        if (host is not null) host.Game.Audio.Output = new NullAudioOutput();
        output = null;
        host = null;
    }
}
