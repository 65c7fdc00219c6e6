using System.Diagnostics;
using System.Globalization;
using System.IO.Pipes;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmark.Backend.Hosting;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// Runs the windowed game as a child process and watches it. raylib's window start cannot be
/// guarded from inside its process: when the display lets the host's check through but refuses
/// the window's own connection (or vanishes in between), raylib carries on into a null call and
/// the process dies on a signal. Watched from outside, that death before the window was up is a
/// display that failed, reported with the one-line message and exit code 3; any other death of
/// the child is reported as such with exit code 1. The child says "the window is up" with one
/// byte on a pipe whose handle it finds in <see cref="PipeVariable"/>.
/// </summary>
internal static partial class WindowWatch
{
    public const string PipeVariable = "VELMARK_WINDOW_WATCH";
    private const byte WindowUp = (byte)'W';

    private static bool reported;

    /// <summary>True in the child, which opens the window itself.</summary>
    public static bool IsChild => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PipeVariable));

    /// <summary>Starts the same program with the same arguments as the watched child and returns the exit code to end with.</summary>
    public static int Run(string[] args)
    {
        using var pipe = new AnonymousPipeServerStream(PipeDirection.In, HandleInheritability.Inheritable);
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // Under "dotnet Velmark.dll" the program is the assembly beside the runtime's host.
        if (IsDotnetHost(psi.FileName)) psi.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[PipeVariable] = pipe.GetClientHandleAsString();

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("the game's process did not start");
        pipe.DisposeLocalCopyOfClientHandle();
        var stopAsked = new StrongBox<bool>();
        using var forwarding = ForwardSignals(child, stopAsked);
        var up = Task.Run(() => { try { return pipe.ReadByte() == WindowUp; } catch (IOException) { return false; } });
        child.WaitForExit();
        int code = child.ExitCode;
        // A stop that was asked for (Ctrl-C, a kill) ends the game as it ends a game alone.
        if (code < 128 || stopAsked.Value) return code;
        // Exit codes above 128 are deaths by a signal: the game itself never ends with one.
        bool windowWasUp = up.Wait(TimeSpan.FromMilliseconds(200)) && up.Result;
        if (!windowWasUp)
        {
            Console.Error.WriteLine(HostWindow.NoDisplayMessage("the X display failed while the window was opening"));
            return GameHost.ExitNoDisplay;
        }
        Console.Error.WriteLine($"Velmark stopped: the game's process ended on signal {code - 128}.");
        return GameHost.ExitFailed;
    }

    /// <summary>In the child, once the window is up: tells the watcher, so a later death is not taken for the display.</summary>
    public static void ReportWindowUp()
    {
        if (reported) return;
        reported = true;
        _ = ReportWindowUp(Environment.GetEnvironmentVariable(PipeVariable));
    }

    /// <summary>
    /// Writes the one byte to the pipe's end that <paramref name="handle"/> names (its descriptor);
    /// false when it names none or the watcher is gone, and the game runs on without it. A plain
    /// write: a pipe stream would start the runtime's socket machinery on the way to the first frame.
    /// </summary>
    internal static bool ReportWindowUp(string? handle)
    {
        if (!OperatingSystem.IsLinux() || !int.TryParse(handle, NumberStyles.None, CultureInfo.InvariantCulture, out int fd)) return false;
        try { return write(fd, WindowUp, 1) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>In the child, at its start: not a watcher for the programs it starts, and ends with the watcher.</summary>
    public static void PrepareChild()
    {
        if (!IsChild || !OperatingSystem.IsLinux()) return;
        try
        {
            // ffmpeg and ffprobe, started later, must not hold the watcher's pipe open.
            if (int.TryParse(Environment.GetEnvironmentVariable(PipeVariable), out int fd)) _ = fcntl(fd, FSetFd, FdCloExec);
            _ = prctl(PrSetParentDeathSignal, SigTerm);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static bool IsDotnetHost(string path) =>
        Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);

    /// <summary>A stop asked of the watcher (Ctrl-C, a kill) is passed to the game, which ends as it would alone.</summary>
    private static IDisposable ForwardSignals(Process child, StrongBox<bool> stopAsked)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, SigTerm), (PosixSignal.SIGINT, SigInt), (PosixSignal.SIGHUP, SigHup) })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stopAsked.Value = true;
                try { if (!child.HasExited) _ = kill(child.Id, number); }
                catch (InvalidOperationException) { }
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() { foreach (var r in list) r.Dispose(); }
    }

    private const int SigHup = 1, SigInt = 2, SigTerm = 15;
    private const int FSetFd = 2, FdCloExec = 1, PrSetParentDeathSignal = 1;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, in byte buffer, nuint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fcntl(int fd, int command, int argument);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int prctl(int option, nuint argument);
}
