using Velmark.Engine.Core;

namespace Velmark.Engine.Video;

/// <summary>The game's video service: the decoder that players open files with (none until the host sets one).</summary>
public sealed class VideoSystem
{
    private readonly Game game;
    private IVideoDecoder decoder = new NullVideoDecoder();

    internal VideoSystem(Game game) => this.game = game;

    public IVideoDecoder Decoder
    {
        get => decoder;
        set => decoder = value ?? new NullVideoDecoder();
    }

    /// <summary>
    /// Where a player's file is: a path under content/StreamingAssets, or an http or https address
    /// as given. Null with a reason when a streaming file cannot be found or lies outside that
    /// folder, or an address is of another kind (a local path or file: address would hand any
    /// file of the machine to the decoder).
    /// </summary>
    public string? Locate(MoviePlayer.Source source, string path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(path)) { problem = "no video path is set"; return null; }
        if (source == MoviePlayer.Source.Address)
        {
            if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
                return path;
            problem = $"'{path}' is not an http or https address";
            return null;
        }
        var root = game.Resources.StreamingRoot;
        if (root is null) { problem = $"'{path}': the game has no content folder for streaming files"; return null; }
        var inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(inside, path));
        // The separator matters: "../StreamingAssetsX/bait.mp4" starts with the folder's name too.
        if (!full.StartsWith(inside, StringComparison.Ordinal)) { problem = $"'{path}' lies outside the streaming files"; return null; }
        if (!File.Exists(full)) { problem = $"no video file '{path}' in {root}"; return null; }
        return full;
    }
}
