/*
 * Drives a MoviePlayer through opening, playing, looping, failing and copying without a real
 * video. SyntheticDecoder supplies streams whose pixels tell which frame was taken, and Screen
 * collects the textures the player hands out. Rig puts the player and a screen on one object and
 * records each event with the game's frame count. Tests then open a video, move the clock with
 * Step or Run, and compare the first pixel byte and the recorded events with the time that has
 * passed.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Video;

namespace Velmark.Engine.Tests.Video;

public sealed class MoviePlayerTests
{
    /// <summary>A decoder of made-up videos: frame i is filled with the byte i; an address ending in "fail@N" breaks after N frames.</summary>
    private sealed class SyntheticDecoder(int frames, double fps) : IVideoDecoder
    {
        /// <summary>
        /// Counts the calls of Open, so tests can prove that an address never got this far or that
        /// a loop did not open the video again.
        /// </summary>
        public int opened;
        public IVideoStream Open(string location, bool loop)
        {
            opened++;
            // Takes what follows the last slash. Without a slash LastIndexOf gives -1, the start
            // becomes 0 and the whole text is the name.
            var name = location[(location.LastIndexOf('/') + 1)..];
            int failAfter = name.StartsWith("fail@", StringComparison.Ordinal) ? int.Parse(name[5..]) : -1;
            // The first number is the length of the stream, the second the count of distinct
            // pictures. Looping stretches only the first, so the duration remains that of one
            // pass.
            return new Stream(loop ? int.MaxValue : frames, frames, fps, failAfter);
        }

        /// <summary>Frame i shows picture i modulo the video's frames; a looping one has no end.</summary>
        private sealed class Stream(int frames, int pictures, double fps, int failAfter) : IVideoStream
        {
            /// <summary>
            /// Number of the next frame not yet taken; state, end and failure all follow from it.
            /// </summary>
            private int next;
            /// <summary>
            /// Failure is tested before the end. With "fail@3" the state turns to Failed once next
            /// is 4, that is, once frame 3 has been taken.
            /// </summary>
            public IVideoStream.Status State => failAfter >= 0 && next > failAfter ? IVideoStream.Status.Failed : next >= frames ? IVideoStream.Status.Ended : IVideoStream.Status.Ready;
            public string? Error => State == IVideoStream.Status.Failed ? "broken frame" : null;
            public int Width => 2;
            public int Height => 2;
            public double FrameRate => fps;
            public int FrameCount => pictures;
            public double Duration => pictures / fps;
            public bool Drained => next >= frames;
            /// <summary>
            /// Takes the frame due at the given time and skips those missed in between. Returns
            /// false and leaves the buffer alone when that frame was already taken.
            /// </summary>
            public bool TakeFrame(double seconds, byte[] rgba)
            {
                // The small addend keeps a product that rounding left just under a whole number,
                // such as 2.9999999999, from falling back to frame 2. The minimum is taken in
                // long, so the cast to int cannot overflow even when a looping stream has
                // int.MaxValue frames.
                int due = (int)Math.Min(frames - 1L, (long)Math.Floor(seconds * fps + 1e-9));
                if (due < next) return false;
                Array.Fill(rgba, (byte)(due % pictures));
                next = due + 1;
                return true;
            }
            public void Dispose() { }
        }
    }

    public sealed class Screen : Component, ITextureTarget
    {
        /// <summary>
        /// Gets an entry for each call, so a single entry shows that the player handed its texture
        /// over once and then refilled it in place.
        /// </summary>
        public readonly List<Texture> shown = new();
        public void ShowTexture(Texture texture) => shown.Add(texture);
    }

    /// <summary>
    /// Without a decoder the game keeps the one it came with. The returned list holds entries such
    /// as "Started@1", or "Error:detail@4" when the event carries a detail.
    /// </summary>
    private static (Game, MoviePlayer, Screen, List<string>) Rig(IVideoDecoder? decoder = null, GameOptions? options = null)
    {
        var game = new Game(options);
        if (decoder is not null) game.Video.Decoder = decoder;
        var o = game.CreateObject("tv");
        var screen = o.AddComponent<Screen>();
        var player = o.AddComponent<MoviePlayer>();
        var heard = new List<string>();
        player.events += (p, e, detail) => heard.Add(detail.Length > 0 ? $"{e}:{detail}@{game.Clock.FrameCount}" : $"{e}@{game.Clock.FrameCount}");
        return (game, player, screen, heard);
    }

    [Fact]
    public void A_video_is_ready_plays_its_frames_by_the_clock_and_finishes_once()
    {
        var (game, player, screen, heard) = Rig(new SyntheticDecoder(frames: 10, fps: 10));
        player.Open(MoviePlayer.Source.Address, "https://videos.test/intro", startPlaying: true);
        Assert.Empty(heard);                     // events come during the frame
        game.Step(0.05f);
        Assert.Equal(new[] { "ReadyToPlay@1", "Started@1" }, heard);
        var texture = Assert.Single(screen.shown);
        Assert.Same(player.FrameTexture, texture);
        Assert.Equal(0, texture.Pixels[0]);
        // The opening step showed frame 0 at time zero, so six more steps of 0.05 s give 0.3 s,
        // and at 10 frames per second that is picture 3.
        game.Run(6, 0.05f);                      // 0.3 s after it began
        Assert.Equal(3, texture.Pixels[0]);
        game.Run(14, 0.05f);                     // 1.0 s: the last frame's time is over
        Assert.Equal(9, texture.Pixels[0]);
        // One step, then 6, then 14 make 21 frames. The ten further steps below must add no second
        // finish to the three events.
        Assert.Equal("FinishedPlaying@21", heard[^1]);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.Duration, 4);
        game.Run(10, 0.05f);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Opened_without_starting_it_waits_on_its_first_frame_until_played()
    {
        var (game, player, _, heard) = Rig(new SyntheticDecoder(frames: 10, fps: 10));
        player.source = MoviePlayer.Source.Address;
        player.path = "https://videos.test/intro";
        player.Open();
        game.Run(5, 0.1f);
        Assert.True(player.IsReady);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        // Play is called after frame 5, so Started falls in frame 6. That step already counts, and
        // three steps of 0.1 s lead to picture 3.
        player.Play();
        game.Run(3, 0.1f);
        Assert.Equal(3, player.FrameTexture!.Pixels[0]);
        Assert.Equal(new[] { "ReadyToPlay@1", "Started@6" }, heard);
    }

    [Theory]
    [InlineData(null, "Ingame/none.mp4", "no video file 'Ingame/none.mp4'")]
    [InlineData("decoder", "https://videos.test/fail@3", "broken frame")]
    [InlineData("none", "Ingame/clip.mp4", "no decoder")]
    public void A_missing_or_broken_video_raises_the_error_event_and_the_game_goes_on(string? decoder, string path, string said)
    {
        var root = Directory.CreateTempSubdirectory("velmark-video-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "StreamingAssets", "Ingame"));
            // An empty file is enough: the third case needs the path to exist so that the missing
            // decoder, and not a missing file, becomes the error.
            File.WriteAllText(Path.Combine(root, "StreamingAssets", "Ingame", "clip.mp4"), "");
            var (game, player, _, heard) = Rig(decoder == "decoder" ? new SyntheticDecoder(10, 10) : null, new GameOptions { ContentRoot = root });
            var from = path.StartsWith("https:", StringComparison.Ordinal) ? MoviePlayer.Source.Address : MoviePlayer.Source.StreamingFile;
            player.Open(from, path, startPlaying: true);
            game.Run(20, 0.1f);
            // Exactly one error in 20 steps: a failed player must not report again in each frame.
            var error = Assert.Single(heard, h => h.StartsWith("Error", StringComparison.Ordinal));
            Assert.Contains(said, error);
            Assert.DoesNotContain(heard, h => h.StartsWith("FinishedPlaying", StringComparison.Ordinal));
            Assert.Equal(MoviePlayer.Phase.Failed, player.State);
            Assert.Contains(game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error), l => l.Contains(said) && l.Contains("'tv'"));
            Assert.Equal(20, game.Clock.FrameCount);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Theory]
    [InlineData(MoviePlayer.Source.StreamingFile, "../StreamingAssetsX/bait.mp4", "lies outside the streaming files")]
    [InlineData(MoviePlayer.Source.StreamingFile, "../../outside/bait.mp4", "lies outside the streaming files")]
    [InlineData(MoviePlayer.Source.StreamingFile, "/etc/passwd", "lies outside the streaming files")]
    [InlineData(MoviePlayer.Source.Address, "/etc/passwd", "is not an http or https address")]
    [InlineData(MoviePlayer.Source.Address, "file:///etc/passwd", "is not an http or https address")]
    [InlineData(MoviePlayer.Source.Address, "ftp://videos.test/intro.mp4", "is not an http or https address")]
    [InlineData(MoviePlayer.Source.Address, "Ingame/clip.mp4", "is not an http or https address")]
    public void A_path_that_leaves_the_streaming_files_or_an_address_of_another_kind_never_reaches_the_decoder(MoviePlayer.Source source, string path, string said)
    {
        var root = Directory.CreateTempSubdirectory("velmark-video-").FullName;
        try
        {
            // The bait lies where a prefix test without the separator lets it through.
            Directory.CreateDirectory(Path.Combine(root, "StreamingAssets", "Ingame"));
            Directory.CreateDirectory(Path.Combine(root, "StreamingAssetsX"));
            // The clip exists, so the case that gives its path as an address can be refused only
            // for the kind of address.
            File.WriteAllText(Path.Combine(root, "StreamingAssets", "Ingame", "clip.mp4"), "");
            File.WriteAllText(Path.Combine(root, "StreamingAssetsX", "bait.mp4"), "");
            var decoder = new SyntheticDecoder(10, 10);
            var (game, player, _, heard) = Rig(decoder, new GameOptions { ContentRoot = Path.Combine(root) });

            player.Open(source, path, startPlaying: true);
            game.Run(3, 0.1f);

            // The refusal has to come before the decoder is asked; an error raised by the decoder
            // itself would leave a count of 1.
            Assert.Equal(0, decoder.opened);
            Assert.Equal(MoviePlayer.Phase.Failed, player.State);
            Assert.Contains(said, Assert.Single(heard, h => h.StartsWith("Error", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_looping_video_plays_on_past_its_end_and_finishes_at_an_end_once_the_loop_is_cleared()
    {
        var decoder = new SyntheticDecoder(frames: 5, fps: 10);
        var (game, player, _, heard) = Rig(decoder);
        // Set before opening, because a decoder learns of looping only through the argument of its
        // Open.
        player.loop = true;
        player.Open(MoviePlayer.Source.Address, "https://videos.test/waves", startPlaying: true);
        game.Run(13, 0.1f);                      // 1.2 s into the play: picture 2 of the third pass
        Assert.True(player.IsPlaying);
        // Frame 12 of the stream is due, and 12 modulo 5 pictures is 2. The video was opened only
        // once, so the passes come from one stream.
        Assert.Equal(2, player.FrameTexture!.Pixels[0]);
        Assert.Equal(1, decoder.opened);
        // The flag counts during play: the next step, at 1.3 s, is past the 0.5 s of one pass and
        // reports the finish without a new Open.
        player.loop = false;
        game.Step(0.1f);
        Assert.Equal("FinishedPlaying@14", heard[^1]);
    }

    [Fact]
    public void Auto_open_on_start_opens_the_configured_file()
    {
        var (game, player, _, heard) = Rig(new SyntheticDecoder(frames: 5, fps: 10));
        player.source = MoviePlayer.Source.Address;
        player.path = "https://videos.test/waves";
        // The fields must be set before the first step, in which the player starts. Opening this
        // way only makes the video ready; no Started event follows.
        player.autoOpen = true;
        game.Step(0.1f);
        Assert.Equal("ReadyToPlay@1", Assert.Single(heard));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_player_starts_closed_and_leaves_the_original_playing()
    {
        var (game, player, _, _) = Rig(new SyntheticDecoder(frames: 10, fps: 10));
        player.Open(MoviePlayer.Source.Address, "https://videos.test/intro", startPlaying: true);
        game.Run(2, 0.1f);
        var copy = game.Copy(player.Owner).GetComponent<MoviePlayer>()!;
        Assert.Equal(MoviePlayer.Phase.Closed, copy.State);
        Assert.Null(copy.FrameTexture);
        // Stopping the copy must not touch the original's stream. The original has then run four
        // steps, the first at time zero, so it stands at 0.3 s and picture 3.
        copy.Stop();
        game.Run(2, 0.1f);
        Assert.True(player.IsPlaying);
        Assert.Equal(3, player.FrameTexture!.Pixels[0]);
    }
}
