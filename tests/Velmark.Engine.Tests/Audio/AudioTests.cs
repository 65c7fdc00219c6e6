/*
 * Covers sound from file to playback. The loading tests write WAV or Ogg files under a temporary
 * Resources folder and load them by name without extension, checking either the length taken from
 * the headers or the single error logged. The playback tests need no files: they make clips from a
 * name and a length and step the game by fixed frame times. Where the device calls matter, a
 * Recorder replaces the output and its list of text lines is compared.
 */
using System.Diagnostics;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so theory rows do not see one
    /// another's files, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("velmark-audio-").FullName;
    private string Resources => Path.Combine(root, "Resources");

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>Hears what the engine asks of the sound device.</summary>
    private sealed class Recorder : IAudioOutput
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Incremented before it is returned, so voices count from 1 in the order they start. The
        /// expected "stop 1" and "volume 2" lines rely on that.
        /// </summary>
        private int next;
        /// <summary>
        /// Volumes are written with at most three decimals, so 0.0221 is recorded as 0.022.
        /// Expected strings must be rounded the same way.
        /// </summary>
        public int Start(AudioClip clip, float volume, bool loop) { calls.Add($"start {clip.name} {volume:0.###}{(loop ? " loop" : "")}"); return ++next; }
        public void Stop(int voice) => calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => calls.Add($"volume {voice} {volume:0.###}");
    }

    /// <summary>
    /// Writes a silent PCM WAV with a LIST chunk ahead of fmt, so a reader has to skip unknown
    /// chunks to find the format. That chunk takes 12 bytes: 8 of header, 3 of content and a pad
    /// byte that its size of 3 leaves out. A reader that forgets the pad would look for the next
    /// chunk one byte early.
    /// </summary>
    private static void WriteWav(string file, int rate, short channels, short bits, int frames)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Bytes for one frame over all channels: 2 channels of 16 bits give 4, so 44100 frames
        // make 176400 bytes of data.
        int blockAlign = channels * bits / 8;
        int data = frames * blockAlign;
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + 12 + data); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // an odd-sized chunk with its pad byte
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(rate);
        w.Write(rate * blockAlign); w.Write((short)blockAlign); w.Write(bits);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
    }

    /// <summary>
    /// The seconds are frames divided by rate, for example 72000 / 48000 = 1.5. Channels and bits
    /// vary so that a length worked out from bytes has to use the right frame size.
    /// </summary>
    [Theory]
    // sample rate, channels, bits, frames, seconds
    [InlineData(44100, 2, 16, 44100, 1.0)]
    [InlineData(22050, 1, 8, 11025, 0.5)]
    [InlineData(48000, 1, 16, 72000, 1.5)]
    public void A_wav_clips_length_comes_from_its_header(int rate, short channels, short bits, int frames, double seconds)
    {
        WriteWav(Path.Combine(Resources, "Sounds/beep.wav"), rate, channels, bits, frames);
        var game = new Game(new GameOptions { ContentRoot = root });
        var clip = game.Audio.LoadClip("Sounds/beep");
        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.length, 4);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.sampleRate);
        Assert.Equal("beep", clip.name);
        Assert.True(File.Exists(clip.file));
    }

    [Fact]
    public void An_ogg_clips_length_comes_from_its_vorbis_headers()
    {
        var file = Path.Combine(Resources, "Music/theme.ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Needs an ffmpeg with the libvorbis encoder on the path; it makes a 2.5 second sine tone.
        // Without the program Process.Start throws, and an encoding failure shows ffmpeg's own
        // error text in the assertion below.
        var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "sine=frequency=440:duration=2.5:sample_rate=44100", "-c:a", "libvorbis", file])
        { RedirectStandardError = true })!;
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, ffmpeg.StandardError.ReadToEnd());
        var game = new Game(new GameOptions { ContentRoot = root });
        var clip = game.Audio.LoadClip("Music/theme");
        Assert.NotNull(clip);
        Assert.Equal(2.5, clip.length, 2);
        Assert.Equal(AudioClip.Format.Ogg, clip.format);
        Assert.Equal(44100, clip.sampleRate);
    }

    /// <summary>A 16-bit WAV's bytes with its header fields as given; <paramref name="cutTo"/> cuts the file.</summary>
    private static byte[] Wav(short format = 1, short channels = 1, int rate = 22050, short bits = 16, int? blockAlign = null, int? byteRate = null, int frames = 100, int? declared = null, int? cutTo = null)
    {
        int align = blockAlign ?? channels * bits / 8;
        // The sample bytes follow from channels and bits, not from an overridden blockAlign. The
        // minimum of 1 keeps sound in the file when channels is 0, so that row is refused for its
        // channels and not for an empty data chunk.
        int data = frames * Math.Max(1, channels * bits / 8);
        using var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write(channels); w.Write(rate);
        w.Write(byteRate ?? rate * align); w.Write((short)align); w.Write(bits);
        // The declared size may differ from the bytes really written, which is how a header can
        // promise more than the file holds.
        w.Write("data"u8); w.Write(declared ?? data); w.Write(new byte[data]);
        var bytes = m.ToArray();
        return cutTo is { } n ? bytes[..n] : bytes;
    }

    /// <summary>
    /// Each row is a file, a label and the words its error must contain. The header is 44 bytes and
    /// a default frame 2, so 1000 frames declare 2000 bytes and a cut at 44 + 300 leaves 300. In
    /// the last row 30 bytes hold the 12-byte RIFF header, the fmt chunk's 8-byte header and 10 of
    /// its 16 bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedWavs => new()
    {
        { "the header alone", Wav(frames: 0), "its data chunk holds no sound" },
        { "cut inside its data", Wav(frames: 1000, cutTo: 44 + 300), "declares 2000 bytes but the file holds 300 after it" },
        { "a size past the end", Wav(declared: int.MaxValue), "but the file holds 200 after it" },
        { "no channels", Wav(channels: 0, blockAlign: 0), "0 channels" },
        { "too many channels", Wav(channels: 40), "40 channels" },
        { "no rate", Wav(rate: 0), "sample rate of 0 Hz" },
        { "odd bits", Wav(bits: 12), "12 bits a sample" },
        { "sizes that disagree", Wav(byteRate: 7), "sizes disagree" },
        { "a compressed format", Wav(format: 2), "sound format 2 is not PCM or float" },
        { "fmt cut off", Wav()[..30], "its fmt chunk is cut off" },
    };

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void A_damaged_or_cut_off_wav_is_refused_when_it_loads_with_an_error_naming_it(string what, byte[] bytes, string said)
    {
        Directory.CreateDirectory(Path.Combine(Resources, "Music"));
        File.WriteAllBytes(Path.Combine(Resources, "Music", "theme.wav"), bytes);
        var game = new Game(new GameOptions { ContentRoot = root });

        // The label serves as the failure message, so a failing row tells which damage was let
        // through.
        Assert.True(game.Audio.LoadClip("Music/theme") is null, what);

        // Exactly one error is expected: a refusal that logs twice fails here just as a silent one
        // does.
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains(Path.Combine("Music", "theme.wav"), error);
        Assert.Contains(said, error);
    }

    /// <summary>
    /// The control for the damaged rows: the same builder with sound fields, 22050 frames at 22050
    /// Hz, loads as one second. The refusals therefore come from the damage and not from the
    /// builder.
    /// </summary>
    [Fact]
    public void A_good_wav_of_the_same_making_loads()
    {
        Directory.CreateDirectory(Resources);
        File.WriteAllBytes(Path.Combine(Resources, "fine.wav"), Wav(frames: 22050));
        var game = new Game(new GameOptions { ContentRoot = root });
        Assert.Equal(1.0, game.Audio.LoadClip("fine")!.length, 4);
    }

    /// <summary>
    /// Both files hold the same text, so the extension alone decides which format the error speaks
    /// of.
    /// </summary>
    [Theory]
    [InlineData("broken.wav", "RIFF")]
    [InlineData("broken.ogg", "Ogg Vorbis")]
    public void A_broken_sound_file_is_reported_by_name_and_loads_as_nothing(string name, string said)
    {
        Directory.CreateDirectory(Resources);
        File.WriteAllText(Path.Combine(Resources, name), "not a sound at all");
        var game = new Game(new GameOptions { ContentRoot = root });
        Assert.Null(game.Audio.LoadClip(Path.GetFileNameWithoutExtension(name)));
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains(name, error);
        Assert.Contains(said, error);
    }

    [Fact]
    public void A_source_plays_for_its_clips_length_and_a_loop_until_stopped_with_the_null_output()
    {
        var game = new Game();
        var source = game.CreateObject("speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("blip", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        // Four frames bring a 0.5 second clip to 0.4, still playing; the fifth reaches its end and
        // stops it.
        game.Run(4, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
        game.Step(0.1f);
        Assert.False(source.IsPlaying);

        source.loop = true;
        source.Play();
        // Two seconds, four times the clip's length, so a source that ignored the loop flag would
        // have stopped long before.
        game.Run(20, 0.1f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_play_again_starts_from_the_beginning()
    {
        var game = new Game();
        var rec = new Recorder();
        game.Audio.Output = rec;
        game.Audio.SetMixLevel(AudioSystem.Group.Effects, 1f); // the volumes heard are the source's own
        var source = game.CreateObject("speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("music", 1f);
        source.volume = 0.5f;
        source.Play();
        game.Run(5, 0.1f);
        // The one-shot's volume multiplies the source's: 0.5 * 0.5 is the 0.25 recorded below. It
        // starts at 0.5 s and so lasts until 1.5 s, while the clip ends at 1 s.
        source.PlayOnce(new AudioClip("hit", 1f), 0.5f);
        game.Run(6, 0.1f);
        Assert.True(source.IsPlaying);        // the clip is over, the one-shot is not
        // Time follows the source's own clip, so it is back at 0 although the one-shot keeps
        // IsPlaying true.
        Assert.Equal(0f, source.Time);
        source.Play();
        Assert.Equal(new[] { "start music 0.5", "start hit 0.25", "start music 0.5" }, rec.calls);
        // The second play began at 1.1 s and ends at 2.1 s. Eleven frames lead to 2.2 s, past both
        // sounds.
        game.Run(11, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Group_volumes_reach_sounds_that_are_playing()
    {
        var game = new Game();
        var rec = new Recorder();
        game.Audio.Output = rec;
        var music = game.CreateObject("music").AddComponent<AudioSource>();
        music.group = AudioSystem.Group.Music;
        music.clip = new AudioClip("theme", 60f);
        var sfx = game.CreateObject("sfx").AddComponent<AudioSource>();
        sfx.clip = new AudioClip("door", 60f);
        music.Play();
        sfx.Play();
        Assert.Equal(["start theme 0.7", "start door 0.85"], rec.calls); // the groups' mix levels
        game.Audio.SetVolume(AudioSystem.Group.Music, 0.25f);
        game.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, game.Audio.GetVolume(AudioSystem.Group.Music));
        // A quarter of the music slider is 30 dB down, half the master 20 dB more.
        Assert.Contains("volume 1 0.022", rec.calls);
        // Group and master gains multiply with the mix level: 0.7 * 0.0316 is 0.022 for the music
        // slider, and the master's 0.1 brings it to 0.002.
        Assert.Contains("volume 1 0.002", rec.calls);
        Assert.Contains("volume 2 0.085", rec.calls);
        // Had the music slider touched the effects, voice 2 would have been set to 0.85 * 0.0316,
        // recorded as 0.027.
        Assert.DoesNotContain(rec.calls, c => c.StartsWith("volume 2 0.02", StringComparison.Ordinal));
        // A volume set on the source reaches its voice on the next frame.
        sfx.volume = 0.4f;
        game.Step(0.1f);
        // The source's 0.4 times the effects level 0.85 times the master's 0.1 gives 0.034.
        Assert.Equal("volume 2 0.034", rec.calls[^1]);
    }

    [Fact]
    public void A_disabled_source_falls_silent()
    {
        var game = new Game();
        var rec = new Recorder();
        game.Audio.Output = rec;
        var source = game.CreateObject("speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("hum", 10f);
        source.loop = true;
        source.Play();
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        // Deactivating the owner has to reach the device as well, or a looping voice would sound
        // on with no source to stop it.
        Assert.Equal("stop 1", rec.calls[^1]);
    }

    [Fact]
    public void A_copy_of_a_playing_source_owns_none_of_its_voices()
    {
        var game = new Game();
        var rec = new Recorder();
        game.Audio.Output = rec;
        var source = game.CreateObject("speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("hum", 10f);
        source.Play();
        var copy = game.Copy(source.Owner).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // Stopping the copy must send nothing to the device. If the copy had taken over the voice
        // number, this call would silence the source it was copied from.
        copy.Stop();
        Assert.True(source.IsPlaying);
        Assert.DoesNotContain(rec.calls, c => c.StartsWith("stop", StringComparison.Ordinal));
    }
}
