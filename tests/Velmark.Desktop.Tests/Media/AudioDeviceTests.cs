/*
 * Plays short generated tones through the audio device service and checks how voices and loaded
 * sounds are counted. Each test writes a WAV file under its own content root, attaches the service
 * to a game and detaches it in a finally block. A machine with no usable device is allowed for:
 * the first test then expects silent playback, and the other two return early. Waiting for a sound
 * to end uses real time, with a limit of ten seconds.
 */
using System.Numerics;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Backend.Media;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Tests.Media;

/// <summary>raylib's audio device is one per process.</summary>
[CollectionDefinition(nameof(AudioDevice), DisableParallelization = true)]
public sealed class AudioDevice;

/// <summary>
/// Puts these tests in the collection declared above, which keeps them from running beside others
/// that might use the device.
/// </summary>
[Collection(nameof(AudioDevice))]
public sealed class AudioDeviceTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so each has its own folder, which Dispose removes.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("velmark-sound-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// HostContext asks for a text drawer; these tests draw no text, so an empty one will do.
    /// </summary>
    private sealed class NoText : ITextDrawer
    {
        public void Draw(string text, Vector2 topLeft, float size, Rgba colour, float wrapWidth = 0, ITextDrawer.Align align = ITextDrawer.Align.Left) { }
        public Vector2 Measure(string text, float size, float wrapWidth = 0) => Vector2.Zero;
    }

    /// <summary>A 440 Hz tone, 16-bit mono.</summary>
    private string Tone(string name, double seconds)
    {
        // The name may hold a folder, as in "Sounds/beep", and is the same name LoadClip is later
        // given without the extension.
        var file = Path.Combine(root, "Resources", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const int rate = 22050;
        // The count is cut to a whole number: 0.05 s gives 1102 samples, so 2204 data bytes and a
        // RIFF size of 2240.
        int n = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(file));
        // The u8 literals are written as bare bytes; a string would get a length prefix and spoil
        // the header. 36 is the header's length after its first 8 bytes.
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        // The argument's type sets the width of each field, so the casts to short are part of the
        // format: PCM, one channel, two bytes a sample, 16 bits.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate)));
        return file;
    }

    [Fact]
    public void Sounds_play_through_the_device_when_it_is_ready_and_silently_with_the_same_timing_when_not()
    {
        Tone("Sounds/beep", 0.3);
        var game = new Game(new GameOptions { ContentRoot = root });
        var host = new HostContext(game, new NoText());
        var service = new AudioDeviceService();
        service.Attach(host);
        try
        {
            var output = service.Output!;
            Assert.Same(output, game.Audio.Output);
            var source = game.CreateObject("speaker").AddComponent<AudioSource>();
            source.clip = game.Audio.LoadClip("Sounds/beep");
            Assert.NotNull(source.clip);
            source.Play();
            source.PlayOnce(source.clip!);
            // Play and PlayOnce each take a voice on a ready device, while the silent output holds
            // none.
            Assert.Equal(output.IsReady ? 2 : 0, output.Sounding);
            // Two steps make 0.2 s of the 0.3 s tone, so the source must still be playing with or
            // without a device.
            for (int i = 0; i < 2; i++) { service.BeforeFrame(host); game.Step(0.1f); }
            Assert.True(source.IsPlaying);
            source.Stop();
            // Stop has to end the voice from PlayOnce as well as the one from Play.
            Assert.Equal(0, output.Sounding);
            Assert.False(source.IsPlaying);
            Assert.DoesNotContain(game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error), _ => true);
        }
        finally
        {
            service.Detach();
        }
        // Detaching must leave the game with a silent output in place of the one just let go.
        Assert.IsType<NullAudioOutput>(game.Audio.Output);
    }

    [Theory]
    [InlineData(0, 0)]       // idle at once: let go once its voice is over
    [InlineData(3600, 1)]    // started within the idle time: kept
    public void A_finished_sound_is_let_go_once_idle_and_loaded_again_when_started(double unloadAfter, int keptAfterwards)
    {
        Tone("Sounds/chime", 0.2);
        var game = new Game(new GameOptions { ContentRoot = root });
        var host = new HostContext(game, new NoText());
        var service = new AudioDeviceService();
        service.Attach(host);
        try
        {
            if (!service.Output!.IsReady) return; // nothing is loaded without a device
            // A second output, made for its own idle time, uses the device that the service
            // opened. Its using ends with the try block, so it is disposed before Detach runs.
            using var output = new RaylibAudioOutput(deviceReady: true, game.Log, unloadAfter);
            var clip = game.Audio.LoadClip("Sounds/chime")!;
            output.Start(clip, 1f, loop: false);
            Assert.Equal((1, 1), (output.Sounding, output.LoadedSounds));

            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (output.Sounding > 0 && sw.Elapsed < TimeSpan.FromSeconds(10)) { output.Update(); Thread.Sleep(10); }
            // One more update after the voice has ended gives an idle time of 0 its chance to
            // unload.
            output.Update();
            Assert.Equal((0, keptAfterwards), (output.Sounding, output.LoadedSounds));

            output.Start(clip, 1f, loop: false);
            // Whether the sound was unloaded or kept, starting the clip again must end with
            // exactly one loaded.
            Assert.Equal((1, 1), (output.Sounding, output.LoadedSounds));
            Assert.DoesNotContain(game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error), _ => true);
        }
        finally
        {
            service.Detach();
        }
    }

    [Fact]
    public void A_finished_sound_lets_its_voice_go()
    {
        Tone("Sounds/tick", 0.05);
        var game = new Game(new GameOptions { ContentRoot = root });
        var host = new HostContext(game, new NoText());
        var service = new AudioDeviceService();
        service.Attach(host);
        try
        {
            var output = service.Output!;
            if (!output.IsReady) return; // nothing to let go without a device; the silent path is covered above
            var voice = output.Start(game.Audio.LoadClip("Sounds/tick")!, 1f, loop: false);
            Assert.True(voice > 0);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Update is called in the loop so that the output can notice the end of the sound. If
            // the time limit passes, the loop stops and the assertion below fails instead of the
            // test hanging.
            while (output.Sounding > 0 && sw.Elapsed < TimeSpan.FromSeconds(10)) { output.Update(); Thread.Sleep(10); }
            Assert.Equal(0, output.Sounding);
        }
        finally
        {
            service.Detach();
        }
    }
}
