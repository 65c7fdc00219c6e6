using System.Runtime.InteropServices;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// Opens and closes the X display before raylib starts: raylib's window start crashes the whole
/// process (inside the native call, past any check) when the display cannot be opened.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>What stands in the way of a window, or null when the display opens.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no X display is set (DISPLAY is empty)";
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return $"the X display '{name}' cannot be opened";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library (libX11.so.6) is missing";
        }
    }
}
