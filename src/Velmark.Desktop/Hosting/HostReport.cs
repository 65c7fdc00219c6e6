/*
 * Gives the state dump its "host" section by copying the HostInfo that GameHost registers as a
 * game service into an anonymous object.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Desktop.Hosting;

/// <summary>The host's set-up in the state dump.</summary>
public sealed class HostReport : IStateReport
{
    public string Name => "host";

    /// <summary>
    /// Null when the game holds no HostInfo. The two lists are handed over as they are, not copied.
    /// </summary>
    public object? Report(Game game) => game.FindService<HostInfo>() is { } h
        ? new
        {
            headless = h.Headless,
            contentRoot = h.ContentRoot,
            preferencesFile = h.PreferencesFile,
            fontFile = h.FontFile,
            fallbackFont = h.FallbackFont,
            drawLayers = h.DrawLayers,
            services = h.Services,
            platform = h.Platform,
            language = h.Language,
            deviceMemoryMB = h.DeviceMemoryMB,
        }
        : null;
}
