using System.Globalization;
using System.Text;

namespace Velmark.Desktop.Platform;

/// <summary>
/// Where the desktop shares to: each share is a new folder under <see cref="Root"/> holding the
/// text ("text.txt") and a copy of the picture. A picture is taken only from inside the folders
/// the game writes or ships (<see cref="PictureFolders"/>), only as PNG or JPEG, and up to
/// <see cref="MaxPictureBytes"/>.
/// </summary>
public sealed class ShareFolder
{
    public const long MaxPictureBytes = 32L * 1024 * 1024;
    public static readonly IReadOnlyList<string> PictureTypes = [".png", ".jpg", ".jpeg"];

    public ShareFolder(string root, IReadOnlyList<string> pictureFolders)
    {
        Root = Path.GetFullPath(root);
        PictureFolders = pictureFolders.Select(f => Path.GetFullPath(f)).ToList();
    }

    public string Root { get; }
    public IReadOnlyList<string> PictureFolders { get; }

    /// <summary>What one share wrote: its folder, and why the picture was left out (null when none was asked or it was copied).</summary>
    public sealed record Result(string folder, string? pictureProblem);

    /// <summary>Writes a share made at <paramref name="when"/>; throws only when the folder cannot be written.</summary>
    public Result Write(string text, string? picturePath, DateTime when)
    {
        var folder = NewFolder(when);
        File.WriteAllText(Path.Combine(folder, "text.txt"), text ?? "", new UTF8Encoding(false));
        string? problem = null;
        if (!string.IsNullOrWhiteSpace(picturePath))
        {
            problem = PictureProblem(picturePath, out var source);
            if (problem is null) File.Copy(source!, Path.Combine(folder, "picture" + Path.GetExtension(source!).ToLowerInvariant()));
        }
        return new Result(folder, problem);
    }

    /// <summary>Null when the picture may be shared (with its full path), else why not.</summary>
    public string? PictureProblem(string path, out string? fullPath)
    {
        fullPath = null;
        string full;
        try { full = Path.GetFullPath(path.Trim()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "the path is not a valid path"; }
        if (!PictureFolders.Any(f => Inside(full, f))) return "the picture is not in a folder of the game";
        if (!PictureTypes.Contains(Path.GetExtension(full).ToLowerInvariant())) return "the picture is not a PNG or JPEG file";
        var info = new FileInfo(full);
        if (!info.Exists) return "there is no such file";
        if (info.LinkTarget is not null) return "the picture is a link";
        if (info.Length > MaxPictureBytes) return $"the picture is larger than {MaxPictureBytes / (1024 * 1024)} MB";
        fullPath = full;
        return null;
    }

    private string NewFolder(DateTime when)
    {
        string stamp = when.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var folder = Path.Combine(Root, n == 1 ? stamp : $"{stamp}_{n.ToString(CultureInfo.InvariantCulture)}");
            if (Directory.Exists(folder)) continue;
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    private static bool Inside(string path, string folder)
    {
        var withSeparator = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(withSeparator, StringComparison.Ordinal);
    }
}
