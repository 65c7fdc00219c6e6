using System.Runtime.InteropServices;

namespace Velmark.Engine.Preferences;

/// <summary>
/// Flushes a folder's own entry list to the disk. A rename lives in the folder, not in the file:
/// after "write, flush the file, rename" a power cut can still bring back the old name unless the
/// folder is flushed too. On Linux the folder is opened and fsync'ed through the C library; other
/// systems do without.
/// </summary>
public static class FolderFlush
{
    private const int ReadOnly = 0, Directory = 0x10000; // O_RDONLY, O_DIRECTORY

    /// <summary>Flushes <paramref name="folder"/>; false when it could not be (the rename stands, only its durability is unsure).</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            int fd = open(folder, ReadOnly | Directory);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { _ = close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
