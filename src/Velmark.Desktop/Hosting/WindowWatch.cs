using System.Globalization;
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
    public static int Run()
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("the window's watcher runs on Linux");
        var child = Spawn();
        var stopAsked = new StrongBox<bool>();
        var exited = new StrongBox<bool>();
        using var forwarding = ForwardSignals(child.Pid, stopAsked, exited);
        int code = WaitForExit(child.Pid);
        exited.Value = true;
        bool windowWasUp = child.WindowWasUp();
        // A stop that was asked for (Ctrl-C, a kill) ends the game as it ends a game alone.
        if (code < 128 || stopAsked.Value) return code;
        // Exit codes above 128 are deaths by a signal: the game itself never ends with one.
        if (!windowWasUp)
        {
            Console.Error.WriteLine(HostWindow.NoDisplayMessage("the X display failed while the window was opening"));
            return GameHost.ExitNoDisplay;
        }
        Console.Error.WriteLine($"Velmark stopped: the game's process ended on signal {code - 128}.");
        return GameHost.ExitFailed;
    }

    /// <summary>The watched child: its process id and the reading end of the pipe it says "window up" on.</summary>
    private readonly record struct Child(int Pid, int Pipe)
    {
        /// <summary>Once the child has ended: whether it said its window was up. Its end of the pipe is closed then, so nothing waits.</summary>
        public unsafe bool WindowWasUp()
        {
            byte b = 0;
            nint n = read(Pipe, &b, 1);
            _ = close(Pipe);
            return n == 1 && b == WindowUp;
        }
    }

    /// <summary>
    /// Starts the game again as the child, straight through posix_spawn and with the command line
    /// and environment as the kernel and the C library hold them: the process start is on the way to
    /// the first frame, and a process object, or only turning strings to bytes, would add to it.
    /// The child gets this process's program, arguments, standard streams and environment, and the
    /// writing end of the pipe named in <see cref="PipeVariable"/>.
    /// </summary>
    private static unsafe Child Spawn()
    {
        int* ends = stackalloc int[2];
        if (pipe(ends) != 0) throw new IOException($"the watcher's pipe could not be made (error {Marshal.GetLastPInvokeError()})");
        int reading = ends[0], writing = ends[1];
        // The child must not hold the reading end; a read after its end must not block.
        _ = fcntl(reading, FSetFd, FdCloExec);
        _ = fcntl(reading, FSetFl, ONonBlock);
        var blocks = new List<nint>();
        try
        {
            byte* program = Program(blocks);
            byte** argv = CommandLine(blocks);
            byte** envp = EnvironmentWith(writing, blocks);
            if (program is null || argv is null) throw new InvalidOperationException("the game's process did not start (its program or command line cannot be read)");
            int pid;
            int error = posix_spawn(&pid, program, 0, 0, argv, envp);
            if (error != 0) throw new InvalidOperationException($"the game's process did not start (error {error})");
            return new Child(pid, reading);
        }
        finally
        {
            _ = close(writing);
            foreach (var b in blocks) NativeMemory.Free((void*)b);
        }
    }

    private static unsafe byte* Block(nuint size, List<nint> blocks)
    {
        var b = (byte*)NativeMemory.AllocZeroed(size);
        blocks.Add((nint)b);
        return b;
    }

    /// <summary>The program this process runs (under "dotnet Velmark.dll", the runtime's host), ended by a zero byte; null when it cannot be read.</summary>
    private static unsafe byte* Program(List<nint> blocks)
    {
        const int size = 4096;
        byte* path = Block(size + 1, blocks);
        nint n;
        fixed (byte* link = "/proc/self/exe\0"u8) n = readlink(link, path, size);
        return n is > 0 and < size ? path : null;
    }

    /// <summary>This process's arguments as it was started with them (the program, and "Velmark.dll" under dotnet, first), as a null-ended array.</summary>
    private static unsafe byte** CommandLine(List<nint> blocks)
    {
        int fd;
        fixed (byte* name = "/proc/self/cmdline\0"u8) fd = open(name, ORdOnly | OCloExec);
        if (fd < 0) return null;
        nuint capacity = 4096, length = 0;
        byte* text = (byte*)NativeMemory.Alloc(capacity + 1);
        try
        {
            for (nint n; (n = read(fd, text + length, capacity - length)) > 0;)
            {
                length += (nuint)n;
                if (length == capacity) text = (byte*)NativeMemory.Realloc(text, (capacity *= 2) + 1);
            }
        }
        finally { _ = close(fd); }
        blocks.Add((nint)text);
        if (length == 0) return null;
        text[length] = 0;
        // Each argument ends with a zero byte.
        int count = 0;
        for (nuint i = 0; i < length; i++) if (text[i] == 0) count++;
        var argv = (byte**)Block((nuint)(count + 1) * (nuint)sizeof(nint), blocks);
        int k = 0;
        for (nuint i = 0, at = 0; i < length; i++)
            if (text[i] == 0) { argv[k++] = text + at; at = i + 1; }
        return argv;
    }

    /// <summary>This process's environment as the C library holds it, without any old <see cref="PipeVariable"/>, with it naming <paramref name="fd"/> at the end.</summary>
    private static unsafe byte** EnvironmentWith(int fd, List<nint> blocks)
    {
        var current = *(byte***)NativeLibrary.GetExport(NativeLibrary.GetMainProgramHandle(), "environ");
        ReadOnlySpan<byte> name = "VELMARK_WINDOW_WATCH="u8;
        int count = 0;
        while (current is not null && current[count] is not null) count++;
        var envp = (byte**)Block((nuint)(count + 2) * (nuint)sizeof(nint), blocks);
        int n = 0;
        for (int i = 0; i < count; i++)
            if (!StartsWith(current[i], name)) envp[n++] = current[i];
        byte* entry = Block((nuint)name.Length + 12, blocks);
        name.CopyTo(new Span<byte>(entry, name.Length));
        _ = fd.TryFormat(new Span<byte>(entry + name.Length, 11), out _, default, CultureInfo.InvariantCulture);
        envp[n] = entry;
        return envp;
    }

    /// <summary>Whether the C string <paramref name="text"/> begins with <paramref name="prefix"/> (which holds no zero byte, so a shorter text stops at its end).</summary>
    private static unsafe bool StartsWith(byte* text, ReadOnlySpan<byte> prefix)
    {
        for (int i = 0; i < prefix.Length; i++)
            if (text[i] != prefix[i]) return false;
        return true;
    }

    /// <summary>The child's exit code as a process object gives it: its own code, or 128 and the signal that ended it.</summary>
    private static unsafe int WaitForExit(int pid)
    {
        int status;
        while (waitpid(pid, &status, 0) < 0)
        {
            if (Marshal.GetLastPInvokeError() != EIntr) return GameHost.ExitFailed;
        }
        int signal = status & 0x7f;
        return signal == 0 ? (status >> 8) & 0xff : 128 + signal;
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

    /// <summary>A stop asked of the watcher (Ctrl-C, a kill) is passed to the game, which ends as it would alone.</summary>
    private static IDisposable ForwardSignals(int child, StrongBox<bool> stopAsked, StrongBox<bool> exited)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, SigTerm), (PosixSignal.SIGINT, SigInt), (PosixSignal.SIGHUP, SigHup) })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stopAsked.Value = true;
                if (!exited.Value) _ = kill(child, number);
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() { foreach (var r in list) r.Dispose(); }
    }

    // The C library's full name: the plain "libc" is found only after failed tries of other names.
    private const string Libc = "libc.so.6";
    private const int SigHup = 1, SigInt = 2, SigTerm = 15;
    private const int FSetFd = 2, FdCloExec = 1, FSetFl = 4, ONonBlock = 0x800, ORdOnly = 0, OCloExec = 0x80000, PrSetParentDeathSignal = 1, EIntr = 4;

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial nint write(int fd, in byte buffer, nuint count);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int fcntl(int fd, int command, int argument);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int prctl(int option, nuint argument);

    [LibraryImport(Libc, SetLastError = true)]
    private static unsafe partial int pipe(int* ends);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport(Libc, SetLastError = true)]
    private static unsafe partial nint read(int fd, byte* buffer, nuint count);

    [LibraryImport(Libc)]
    private static unsafe partial nint readlink(byte* path, byte* buffer, nuint size);

    [LibraryImport(Libc, SetLastError = true)]
    private static unsafe partial int open(byte* path, int flags);

    [LibraryImport(Libc)]
    private static unsafe partial int posix_spawn(int* pid, byte* path, nint fileActions, nint attributes, byte** argv, byte** envp);

    [LibraryImport(Libc, SetLastError = true)]
    private static unsafe partial int waitpid(int pid, int* status, int options);
}
