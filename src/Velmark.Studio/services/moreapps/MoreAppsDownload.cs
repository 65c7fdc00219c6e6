using Velmark.Engine.Core;
using Velmark.Engine.Net;
using Velmark.Engine.Pictures;
using Velmark.Engine.Routines;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// One file of the web folder, fetched by a routine of a more-apps component: a text (strict UTF-8
/// within <see cref="MoreAppsText.MaxBytes"/>) or an icon (a PNG the engine has checked before
/// decoding, within <see cref="MaxIconBytes"/> and <see cref="MaxIconSide"/>). A fetch that takes
/// longer than <see cref="TimeLimit"/> of real time is stopped, so a stalled server never leaves
/// the panel waiting; the frames go on meanwhile. After <see cref="Run"/> either the content or
/// <see cref="Problem"/> is set, never both.
/// </summary>
public sealed class MoreAppsDownload
{
    public const int MaxIconBytes = 1024 * 1024;
    public const int MaxIconSide = 1024;
    /// <summary>Real seconds a fetch may take.</summary>
    public const float TimeLimit = 8f;

    private readonly Game game;
    private readonly bool picture;

    private MoreAppsDownload(Game game, string? address, string? problem, bool picture)
    {
        this.game = game;
        Address = address;
        Problem = problem;
        this.picture = picture;
    }

    /// <summary>The address fetched, null when it could not be built.</summary>
    public string? Address { get; }
    public string? Problem { get; private set; }
    public string? Body { get; private set; }
    public Texture? Picture { get; private set; }
    public bool Succeeded => Problem is null && (Body is not null || Picture is not null);

    /// <summary>A text fetch of <paramref name="address"/> (null with <paramref name="problem"/> when the address was refused).</summary>
    public static MoreAppsDownload Text(Game game, string? address, string? problem = null) => new(game, address, problem ?? Missing(address), picture: false);

    public static MoreAppsDownload Icon(Game game, string? address, string? problem = null) => new(game, address, problem ?? Missing(address), picture: true);

    private static string? Missing(string? address) => address is null ? "no address" : null;

    public IEnumerator<Wait> Run()
    {
        if (Address is null) yield break;
        var request = picture ? game.Downloads.GetPicture(Address) : game.Downloads.GetText(Address);
        float started = game.Clock.RealTime;
        while (!request.IsDone)
        {
            if (game.Clock.RealTime - started > TimeLimit)
            {
                request.Abort();
                Problem = $"no answer within {TimeLimit:0} s";
                yield break;
            }
            yield return Wait.Frame;
        }
        Finish(request);
    }

    private void Finish(DownloadRequest request)
    {
        if (request.IsError) { Problem = request.Error ?? "the download failed"; return; }
        if (!picture)
        {
            Body = MoreAppsText.Decode(request.Bytes, out var problem);
            Problem = problem;
            return;
        }
        if (request.Bytes is { Length: > MaxIconBytes } big) Problem = $"the icon of {big.Length} bytes is larger than the limit of {MaxIconBytes}";
        else if (request.Texture is not { } t) Problem = "no picture arrived";
        else if (t.Width > MaxIconSide || t.Height > MaxIconSide) Problem = $"the icon of {t.Width} x {t.Height} pixels is larger than {MaxIconSide} x {MaxIconSide}";
        else Picture = t;
    }
}
