using System.Runtime.InteropServices;

namespace Velmark.Backend.Hosting;

/// <summary>
/// Silences ALSA's error lines while the audio device opens: on a machine without a sound card
/// the library writes each failed guess at a device to standard error.
/// </summary>
internal static unsafe partial class AudioNoise
{
    private const string Alsa = "libasound.so.2";

    [LibraryImport(Alsa)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>Sends ALSA's errors nowhere; false when there is no ALSA to quiet.</summary>
    public static bool Quiet() => Set(&Nothing);

    /// <summary>ALSA's own error output again.</summary>
    public static void Restore() => Set(null);

    private static bool Set(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return snd_lib_error_set_handler(handler) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    // ALSA's handler takes a format and its arguments after these; they are not read.
    [UnmanagedCallersOnly]
    private static void Nothing(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
