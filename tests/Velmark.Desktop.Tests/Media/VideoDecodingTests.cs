/*
 * Decodes small video files with FFmpeg and checks the frames, first on the stream itself and then
 * through a MoviePlayer in a game. Decoding runs in the background, so tests without a frame wait
 * poll: WaitFor repeats a condition, and Pump steps the game until one holds. With FrameWait set,
 * a take waits for the frame that is due, and the tests call it once with no polling. The numbers
 * used here fit a pattern of ten frames at ten a second, red for the first half and blue for the
 * second.
 */
using System.Diagnostics;
using Velmark.Backend.Media;
using Velmark.Engine.Core;
using Velmark.Engine.Video;

namespace Velmark.Desktop.Tests.Media;

/// <summary>
/// The class fixture is made once and shared by these tests, so they should only read its files.
/// </summary>
public sealed class VideoDecodingTests(VideoFiles files) : IClassFixture<VideoFiles>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Waits for the decoder's background work (not a timing test: it only bounds a hang).</summary>
    private static void WaitFor(Func<bool> done, string what)
    {
        // The condition is tried before the first sleep and again on each turn, and it may do work
        // itself: some callers take frames inside it.
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > Patience) throw new TimeoutException($"Gave up waiting for {what}.");
            Thread.Sleep(2);
        }
    }

    private static (byte R, byte G, byte B) Centre(byte[] rgba)
    {
        // Rows follow one another at four bytes a pixel. The index uses the fixture's size, so the
        // buffer must hold a frame of exactly that size.
        int i = ((VideoFiles.Height / 2) * VideoFiles.Width + VideoFiles.Width / 2) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [Theory]
    [InlineData("good.mp4")]    // declares its frames
    [InlineData("good.webm")]   // declares none: they are counted
    public void Every_frame_declared_is_read_through_the_pipe_including_the_last(string file)
    {
        using var stream = (FfmpegVideoStream)new FfmpegVideoDecoder().Open(files.File(file), loop: false);
        // The size is known only once opening is over. A failed open ends this wait too, and the
        // assertions then report it at once.
        WaitFor(() => stream.State != IVideoStream.Status.Opening, "the first frame");
        Assert.Equal((VideoFiles.Width, VideoFiles.Height, VideoFiles.Frames), (stream.Width, stream.Height, stream.FrameCount));
        Assert.Equal(VideoFiles.Rate, stream.FrameRate, 3);
        var buffer = new byte[stream.Width * stream.Height * 4];
        // At a time of a million seconds each frame is already due, so repeated takes empty the
        // queue and let the decoder go on to the end.
        WaitFor(() => { stream.TakeFrame(1e6, buffer); return stream.Drained || stream.State == IVideoStream.Status.Failed; }, "the end");
        Assert.Null(stream.Error);
        Assert.Equal(IVideoStream.Status.Ended, stream.State);
        Assert.Equal(VideoFiles.Frames, stream.FramesRead);
        // LastTaken counts from 0, so the last of ten frames is 9.
        Assert.Equal(VideoFiles.Frames - 1, stream.LastTaken);
    }

    [Fact]
    public void Decoded_frames_show_the_known_pattern_at_their_times()
    {
        using var stream = (FfmpegVideoStream)new FfmpegVideoDecoder().Open(files.File("colours.mp4"), loop: false);
        WaitFor(() => stream.State != IVideoStream.Status.Opening, "the first frame");
        var buffer = new byte[stream.Width * stream.Height * 4];
        var seen = new List<(byte, byte, byte)>();
        for (int k = 0; k < VideoFiles.Frames; k++)
        {
            double at = k / (double)VideoFiles.Rate;
            // The time moves on only after frame k has been taken, so a slow decoder cannot cause
            // a frame to be skipped.
            WaitFor(() => { stream.TakeFrame(at, buffer); return stream.LastTaken == k; }, $"frame {k}");
            seen.Add(Centre(buffer));
        }
        for (int k = 0; k < VideoFiles.Frames; k++)
        {
            var (r, g, b) = seen[k];
            bool red = k < VideoFiles.Frames / 2;
            // The bounds leave some room because video coding does not keep colours exact.
            Assert.True(red ? r > 230 && g < 25 && b < 25 : b > 230 && r < 25 && g < 25, $"frame {k} shows ({r}, {g}, {b})");
        }
        Assert.Equal(255, buffer[3]);
    }

    private static (Game, MoviePlayer, List<string>) Player(VideoFiles files, TimeSpan frameWait = default)
    {
        var game = new Game(new GameOptions { ContentRoot = files.Root });
        // The decoder is set before the player exists, so the later Open uses it. The default wait
        // is zero, which leaves the test to poll.
        game.Video.Decoder = new FfmpegVideoDecoder { FrameWait = frameWait };
        var player = game.CreateObject("screen").AddComponent<MoviePlayer>();
        var heard = new List<string>();
        // Listening starts before Open, so the first event is not missed. An event with a detail
        // is kept as "Error: detail", one without as its bare name.
        player.events += (_, e, detail) => heard.Add(detail.Length == 0 ? e.ToString() : $"{e}: {detail}");
        return (game, player, heard);
    }

    private static void Pump(Game game, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > Patience) throw new TimeoutException("Gave up waiting for the video.");
            // Game time moves 0.02 s a turn whatever the real time, so the game can run ahead of
            // the decoder.
            game.Step(0.02f);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_good_file_is_ready_plays_and_finishes_with_its_frames_on_the_player()
    {
        var (game, player, heard) = Player(files);
        player.Open(MoviePlayer.Source.StreamingFile, "Ingame/colours.mp4", startPlaying: true);
        // Stopping on an error as well lets the next assertion show what was heard, instead of
        // waiting for the time limit.
        Pump(game, () => heard.Contains("FinishedPlaying") || heard.Any(h => h.StartsWith("Error", StringComparison.Ordinal)));
        Assert.Equal(new[] { "ReadyToPlay", "Started", "FinishedPlaying" }, heard);
        var tex = player.FrameTexture!;
        Assert.Equal((VideoFiles.Width, VideoFiles.Height), (tex.Width, tex.Height));
        // Bytes 0 and 2 are the red and blue of the first pixel.
        Assert.True(tex.Pixels[2] > 230 && tex.Pixels[0] < 25, "the last frame is blue");
        Assert.True(player.Time >= 1f);
    }

    [Fact]
    public void With_a_frame_wait_each_fixed_step_shows_the_frame_its_time_asks_for()
    {
        var (game, player, heard) = Player(files, TimeSpan.FromSeconds(10));
        player.Open(MoviePlayer.Source.StreamingFile, "Ingame/colours.mp4", startPlaying: true);
        Pump(game, () => heard.Contains("Started"));
        // The player has just started, so this is the centre of frame 0; the loop adds the other
        // nine.
        var centres = new List<(byte, byte, byte)> { Centre(player.FrameTexture!.Pixels) };
        for (int k = 1; k < VideoFiles.Frames; k++)
        {
            // One step of 0.1 s is one frame. Nothing polls here, so the step itself must wait for
            // the decoder.
            game.Step(0.1f);
            centres.Add(Centre(player.FrameTexture!.Pixels));
        }
        var reds = centres.Select(c => c.Item1 > 230 && c.Item3 < 25).ToList();
        var blues = centres.Select(c => c.Item3 > 230 && c.Item1 < 25).ToList();
        Assert.Equal(Enumerable.Range(0, 10).Select(k => k < 5), reds);
        Assert.Equal(Enumerable.Range(0, 10).Select(k => k >= 5), blues);
    }

    [Theory]
    [InlineData(new[] { 0.0, 0.1, 0.2, 0.3 }, new long[] { 0, 1, 2, 3 })]
    // Steps past more frames than the decoder queues: each still shows the frame its time asks for.
    [InlineData(new[] { 0.0, 0.35, 0.7, 0.95 }, new long[] { 0, 3, 7, 9 })]
    [InlineData(new[] { 0.0, 0.9 }, new long[] { 0, 9 })]
    public void With_a_frame_wait_a_take_shows_the_frame_due_however_far_the_time_moved(double[] times, long[] shown)
    {
        using var stream = (FfmpegVideoStream)new FfmpegVideoDecoder { FrameWait = TimeSpan.FromSeconds(10) }.Open(files.File("colours.mp4"), loop: false);
        var buffer = new byte[stream.Width * stream.Height * 4];
        var taken = new List<long>();
        foreach (double t in times)
        {
            // The frame due is the time multiplied by ten and cut down: 0.35 gives 3 and 0.95
            // gives 9.
            stream.TakeFrame(t, buffer);
            taken.Add(stream.LastTaken);
        }
        Assert.Equal(shown, taken);
        // The buffer holds only the last frame taken, so its colour is checked against the last
        // expected number.
        bool red = Centre(buffer).R > 230;
        Assert.Equal(shown[^1] < VideoFiles.Frames / 2, red);
    }

    [Fact]
    public void A_stream_let_go_tells_its_decoder_the_bytes_of_the_few_frames_it_made()
    {
        var decoder = new FfmpegVideoDecoder { FrameWait = TimeSpan.FromSeconds(10) };
        var stream = (FfmpegVideoStream)decoder.Open(files.File("good.mp4"), loop: false);
        var buffer = new byte[stream.Width * stream.Height * 4];
        for (int k = 0; k < VideoFiles.Frames; k++) stream.TakeFrame(k / (double)VideoFiles.Rate, buffer);
        Assert.Equal(VideoFiles.Frames - 1, stream.LastTaken);
        // Frames still in use by an open stream are not reported; the count comes with Dispose.
        Assert.Equal(0, decoder.FrameBytesLetGo);

        stream.Dispose();
        // Disposing again must do no harm, and two or three frames counted twice would break the
        // upper limit below.
        stream.Dispose();
        long frame = buffer.Length;
        // The frames are reused as they are taken, so a whole video makes only a queue's worth.
        Assert.Equal(0, decoder.FrameBytesLetGo % frame);
        Assert.InRange(decoder.FrameBytesLetGo / frame, 1, 3);
    }

    [Theory]
    [InlineData("colours.mp4", IVideoStream.Status.Ready)]
    [InlineData("cut.mp4", IVideoStream.Status.Failed)]
    public void With_a_frame_wait_a_video_comes_back_opened_so_a_player_starts_in_its_first_frame(string file, IVideoStream.Status state)
    {
        using (var stream = new FfmpegVideoDecoder { FrameWait = TimeSpan.FromSeconds(10) }.Open(files.File(file), loop: false))
            Assert.Equal(state, stream.State);
        var (game, player, heard) = Player(files, TimeSpan.FromSeconds(10));
        player.Open(MoviePlayer.Source.StreamingFile, "Ingame/" + file, startPlaying: true);
        // A single step has to be enough, because Open has already waited for the outcome.
        game.Step(0.02f);
        // Only the event name before the colon is compared, as the error's detail is covered by
        // another test.
        Assert.Equal(state == IVideoStream.Status.Ready ? ["ReadyToPlay", "Started"] : new[] { "Error" }, heard.Select(h => h.Split(':')[0]));
    }

    [Theory]
    [InlineData("Ingame/missing.mp4", "no video file")]
    [InlineData("Ingame/cut.mp4", "could not be opened")]
    [InlineData("Ingame/cut-indexed.mp4", "gave 5 frames where its header declares 20")]
    public void A_missing_or_broken_file_raises_the_error_event_and_the_game_goes_on(string path, string said)
    {
        var (game, player, heard) = Player(files);
        var other = game.CreateObject("other").AddComponent<Counter>();
        player.Open(MoviePlayer.Source.StreamingFile, path, startPlaying: true);
        // Waiting for the finish as well means that a broken file played as if whole fails below
        // without using up the time limit.
        Pump(game, () => heard.Any(h => h.StartsWith("Error", StringComparison.Ordinal)) || heard.Contains("FinishedPlaying"));
        // Exactly one error must be raised, not one for each later frame.
        var error = Assert.Single(heard, h => h.StartsWith("Error", StringComparison.Ordinal));
        Assert.Contains(said, error);
        Assert.Contains(path, error);
        Assert.DoesNotContain("FinishedPlaying", heard);
        long before = other.frames;
        // Three more frames must reach an unrelated component, which shows that the error did not
        // stop the game's loop.
        game.Run(3, 0.02f);
        Assert.Equal(before + 3, other.frames);
    }

    public sealed class Counter : Velmark.Engine.Objects.Component
    {
        public long frames;
        /// <summary>
        /// Adds one each time the game calls the component for a frame, so the difference between
        /// two readings is the number of frames run.
        /// </summary>
        protected override void OnFrame() => frames++;
    }
}
