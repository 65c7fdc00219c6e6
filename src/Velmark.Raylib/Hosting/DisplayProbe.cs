using System.Runtime.InteropServices;

namespace Velmark.Backend.Hosting;

/// <summary>
/// Opens and closes the X display and asks it for OpenGL (GLX 1.3, what raylib's GLFW needs)
/// before raylib starts: raylib's window start crashes the whole process, inside the native call
/// and past any check, when the display does not open or has no GLX.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    /// <summary>The exit code of a run whose display went away: the program's "no display".</summary>
    public const int NoDisplayExit = 3;

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    [LibraryImport("libc")]
    private static partial void _exit(int code);

    private static bool stopping;

    /// <summary>
    /// A connection to the display that breaks (the X server gone) ends the game with the host's
    /// one-line message and exit code 3; Xlib's own handler would print its fatal error and exit 1.
    /// </summary>
    public static void StopOnLostDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { XSetIOErrorHandler(&LostDisplay); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static int LostDisplay(IntPtr display)
    {
        // Xlib must not get control back: it would exit on its own terms.
        if (!stopping)
        {
            stopping = true;
            try
            {
                Console.Error.WriteLine(HostWindow.NoDisplayMessage($"the connection to the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' broke"));
                Console.Error.Flush();
            }
            catch (IOException) { }
        }
        _exit(NoDisplayExit);
        return 0;
    }

    /// <summary>
    /// What stands in the way of a window, or null when the display opens. Then the display's
    /// connection is handed back in <paramref name="held"/>, to be closed with <see cref="Close"/>
    /// once the window has its own: an X server that resets when its last client leaves (Xvfb,
    /// xvfb-run) would otherwise refuse the window's connection while it resets.
    /// </summary>
    public static string? Problem(out IntPtr held)
    {
        held = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no X display is set (DISPLAY is empty)";
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return $"the X display '{name}' cannot be opened";
            var problem = GlxProblem(d, name);
            if (problem is null) held = d;
            else XCloseDisplay(d);
            return problem;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library (libX11.so.6) is missing";
        }
    }

    /// <summary>Closes a connection that <see cref="Problem"/> held open.</summary>
    public static void Close(IntPtr held)
    {
        if (held != IntPtr.Zero) XCloseDisplay(held);
    }

    private static string? GlxProblem(IntPtr display, string name)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "the OpenGL library (libGL.so.1, from Mesa) is missing";
        var problem = GlxProblem(gl, display, name);
        // Kept loaded when the window follows: its own start loads the same library again.
        if (problem is not null) NativeLibrary.Free(gl);
        return problem;
    }

    private static string? GlxProblem(IntPtr gl, IntPtr display, string name)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var version))
            return "the OpenGL library has no GLX";
        int error, ev, major, minor;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &error, &ev) == 0)
            return $"the X display '{name}' offers no OpenGL (no GLX extension)";
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)version)(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X display '{name}' offers GLX {major}.{minor}; the window needs 1.3";
        return null;
    }
}
