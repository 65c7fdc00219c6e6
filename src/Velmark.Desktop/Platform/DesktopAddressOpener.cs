using System.Diagnostics;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;

namespace Velmark.Desktop.Platform;

/// <summary>
/// Opens the game's addresses with the desktop's own opener (xdg-open, or open on macOS), the
/// address passed as the one argument of that program and never through a shell. Addresses
/// outside <see cref="AddressPolicy"/> are refused here too, with the reason.
/// </summary>
public sealed class DesktopAddressOpener : IHostService, IAddressOpener
{
    private Log? log;
    private HostContext? host;

    /// <summary>Starts the desktop's opener; tests put a recorder here.</summary>
    public Func<ProcessStartInfo, bool> Launch { get; set; } = StartDetached;

    public void Attach(HostContext host)
    {
        this.host = host;
        log = host.Game.Log;
        host.Game.Device.AddressOpener = this;
    }

    public void Detach()
    {
        if (host is not null && ReferenceEquals(host.Game.Device.AddressOpener, this)) host.Game.Device.AddressOpener = null;
        host = null;
    }

    public bool Open(string address)
    {
        if (AddressPolicy.Problem(address) is { } problem)
        {
            log?.Warning($"The desktop refused to open '{AddressPolicy.ForLog(address)}': {problem}.");
            return false;
        }
        if (StartInfo(address) is not { } start)
        {
            log?.Warning($"This desktop has no program to open '{address}' with.");
            return false;
        }
        log?.Info($"Opening {address} with {start.FileName}");
        return Launch(start);
    }

    /// <summary>The desktop opener with the address as its only argument; null where there is none.</summary>
    public static ProcessStartInfo? StartInfo(string address)
    {
        string program;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) program = "xdg-open";
        else if (OperatingSystem.IsMacOS()) program = "open";
        else if (OperatingSystem.IsWindows()) program = "explorer.exe";
        else return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        return start;
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
