/*
 * Checks downloads of texts and pictures against a real local HTTP server shared by the tests of
 * the class. A request starts at once, but its result is handed over while the game steps, so
 * tests step frames until it reports being done. Failures end as an error text on the request
 * instead of an exception. Covered are size limits, broken pictures, redirects, timeouts, aborting
 * and waiting inside a routine.
 */
using System.Diagnostics;
using Velmark.Engine.Core;
using Velmark.Engine.Net;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Tests.Net;

public sealed class DownloadTests(LocalServer server) : IClassFixture<LocalServer>
{
    /// <summary>Steps frames until the request is handed over; the clock is stepped, the network is real.</summary>
    private static int StepUntilDone(Game game, IWaitable request)
    {
        // Real time, not the game clock, limits the wait: after 20 seconds the loop gives up and
        // the assertion below fails instead of hanging the run.
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!request.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            game.Step(0.02f);
            frames++;
            // The short sleep gives the network real time to work; without it the loop would only
            // burn frames. It is skipped once the request is done.
            if (!request.IsDone) Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "the download did not end");
        return frames;
    }

    [Fact]
    public void A_text_file_arrives_in_a_later_frame_on_the_main_thread()
    {
        var game = new Game();
        var request = game.Downloads.GetText(server.BaseUrl + "appData.txt?p=17");

        // Holds even if the server answers quickly, because no frame has been stepped since the
        // request was made.
        Assert.False(request.IsDone);
        Assert.Equal(1, game.Downloads.RunningCount);
        StepUntilDone(game, request);

        Assert.False(request.IsError);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("*Games\nRobo Fight\nWall Climb", request.Text);
        Assert.Equal(0, game.Downloads.RunningCount);
    }

    [Fact]
    public void A_picture_arrives_as_a_texture_of_its_size()
    {
        var game = new Game();
        var request = game.Downloads.GetPicture(server.BaseUrl + "icon.png?p=3");
        StepUntilDone(game, request);

        Assert.False(request.IsError, request.Error);
        Assert.Equal((3, 2), (request.Texture!.Width, request.Texture.Height));
        // The picture is made from red, green and blue alone; the fourth byte shows that pixels
        // are stored with an opaque alpha.
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, request.Texture.Pixels[..4]);
        // The name is the file name without folder, extension and query.
        Assert.Equal("icon", request.Texture.Name);
    }

    /// <summary>
    /// The first three rows fail on the status or the byte limit, the last three only after the
    /// bytes have arrived and are read as a PNG. Either way neither text nor texture may be set.
    /// </summary>
    [Theory]
    [InlineData("nothing.txt", false, "HTTP 404")]
    [InlineData("big-declared.txt", false, "larger than the limit of 100000")]
    [InlineData("big-streamed.txt", false, "larger than the limit of 100000 bytes")]
    [InlineData("huge.png", true, "IHDR at byte 8 gives 100000 x 100000 pixels")]
    [InlineData("cut.png", true, "chunk header cut short")]
    [InlineData("page.png", true, "not a PNG")]
    public void A_failed_or_refused_download_ends_with_an_error_and_no_content(string file, bool picture, string error)
    {
        var game = new Game();
        // Below the 300000 bytes that both big files send, yet far above the small pictures, which
        // must get through to be refused for their content.
        game.Downloads.MaxBytes = 100_000;
        var url = server.BaseUrl + file;
        var request = picture ? game.Downloads.GetPicture(url) : game.Downloads.GetText(url);
        StepUntilDone(game, request);

        Assert.True(request.IsError);
        Assert.Contains(error, request.Error);
        Assert.Null(request.Text);
        Assert.Null(request.Texture);
    }

    /// <summary>
    /// A null error means the redirect is followed to the text file. The other two lead to a
    /// different address and back to themselves.
    /// </summary>
    [Theory]
    [InlineData("hop.txt", null)]
    [InlineData("away.txt", "redirected off 127.0.0.1")]
    [InlineData("loop.txt", "more than 5 redirects")]
    public void A_redirect_is_followed_only_on_the_same_host(string file, string? error)
    {
        var game = new Game();
        var request = game.Downloads.GetText(server.BaseUrl + file);
        StepUntilDone(game, request);

        Assert.Equal(error is not null, request.IsError);
        if (error is null) Assert.Equal("*Games\nRobo Fight\nWall Climb", request.Text);
        else Assert.Contains(error, request.Error);
    }

    [Fact]
    public void A_download_that_takes_too_long_times_out_and_the_frames_go_on_meanwhile()
    {
        var game = new Game();
        // Much shorter than the 30 seconds the server holds its answer, so the timeout has to end
        // the request.
        game.Downloads.Timeout = TimeSpan.FromMilliseconds(300);
        var request = game.Downloads.GetText(server.BaseUrl + "slow.txt");
        int frames = StepUntilDone(game, request);

        Assert.True(request.IsError);
        Assert.Equal("timed out after 0.3 s", request.Error);
        // With about 2 ms of sleep per frame, 300 ms leaves room for far more than ten frames. A
        // call that blocked the game would leave hardly any.
        Assert.True(frames > 10);
    }

    [Theory]
    [InlineData("ftp://example.org/a.txt")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_address_that_is_not_http_is_refused_at_once(string url)
    {
        // No step follows: the address is refused inside the call, before any network use, and
        // still as a finished request with an error.
        var request = new Game().Downloads.GetText(url);
        Assert.True(request.IsDone);
        Assert.True(request.IsError);
        Assert.Contains("is not an http or https address", request.Error);
    }

    /// <summary>
    /// Runs two downloads in one routine and notes each result. The address must be set before the
    /// first step, since the routine begins when the component starts.
    /// </summary>
    private sealed class Fetcher : Component
    {
        public string baseUrl = "";
        public List<string> seen = new();

        protected internal override void OnStart() => StartRoutine(Fetch());

        private IEnumerator<Wait> Fetch()
        {
            var list = Game.Downloads.GetText(baseUrl + "appData.txt");
            yield return Wait.For(list);
            // The second line of the text file is "Robo Fight"; a failed download notes "error"
            // instead, so the comparison shows which part went wrong.
            seen.Add(list.IsError ? "error" : list.Text!.Split('\n')[1]);
            var icon = Game.Downloads.GetPicture(baseUrl + "icon.png");
            yield return Wait.For(icon);
            // A failed picture has no texture and gives empty sizes, "x at frame ...", instead of
            // throwing inside the routine.
            seen.Add($"{icon.Texture?.Width}x{icon.Texture?.Height} at frame {Game.Clock.FrameCount > 1}");
        }
    }

    [Fact]
    public void A_routine_waits_for_its_downloads_one_after_the_other()
    {
        var game = new Game();
        var fetcher = game.CreateObject("MoreApps").AddComponent<Fetcher>();
        fetcher.baseUrl = server.BaseUrl;

        var watch = Stopwatch.StartNew();
        while (fetcher.seen.Count < 2 && watch.Elapsed < TimeSpan.FromSeconds(20)) { game.Step(0.02f); Thread.Sleep(2); }

        Assert.Equal(["Robo Fight", "3x2 at frame True"], fetcher.seen);
    }

    [Fact]
    public void An_aborted_download_ends_as_aborted()
    {
        var game = new Game();
        var request = game.Downloads.GetText(server.BaseUrl + "slow.txt");
        // Called before any step. The file is the slow one, so the answer cannot arrive first and
        // hide the abort.
        request.Abort();
        StepUntilDone(game, request);
        Assert.Equal("aborted", request.Error);
    }
}
