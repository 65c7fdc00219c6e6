using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Backend.Media;

/// <summary>The sound in the state dump: the groups' settings and the gains they give, the voices, and the mix's peaks.</summary>
public sealed class AudioReport : IStateReport
{
    public string Name => "audio";

    public object? Report(Game game)
    {
        var device = game.FindService<AudioDeviceService>();
        var groups = Enum.GetValues<AudioSystem.Group>().ToDictionary(g => g.ToString(), g => new
        {
            setting = game.Audio.GetVolume(g),
            gain = game.Audio.Effective(g, 1f),
        });
        return new
        {
            master = game.Audio.MasterVolume,
            groups,
            deviceReady = device?.Output?.IsReady ?? false,
            voices = device?.Output?.Sounding ?? 0,
            mixPeakIn = device?.Limiter?.PeakIn,
            mixPeakOut = device?.Limiter?.PeakOut,
            mixLowestGain = device?.Limiter?.LowestGain,
        };
    }
}
