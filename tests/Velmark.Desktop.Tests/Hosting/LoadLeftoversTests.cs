using Velmark.Backend.Hosting;
using Velmark.Backend.Media;
using Velmark.Desktop.Tests.Media;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Engine.Scenes;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class LoadLeftoversTests(VideoFiles files) : IClassFixture<VideoFiles>
{
    // Above what the other tests running alongside allocate between two calls here.
    private const long Limit = 48L << 20;

    private static (Game Game, HostContext Host, LoadLeftovers Service) Attached()
    {
        var game = new Game();
        game.Scenes.LoadJson("First", """{ "objects": [ { "name": "a" } ] }""", SceneManager.LoadMode.Single);
        var host = new HostContext(game, new Velmark.Backend.Drawing.TextDrawer());
        var service = new LoadLeftovers(Limit);
        service.Attach(host);
        return (game, host, service);
    }

    [Fact]
    public void Collects_once_after_the_first_frame_of_the_scene_there_and_of_each_scene_loaded_later()
    {
        var (game, host, service) = Attached();
        var counts = new List<int>();
        for (int frame = 1; frame <= 8; frame++)
        {
            if (frame == 5) game.Scenes.LoadJson("Second", """{ "objects": [ { "name": "b" } ] }""", SceneManager.LoadMode.Single);
            service.BeforeFrame(host);
            counts.Add(service.Collections);
            game.Step(1f / 60f);
        }

        // The scene there: frames 1 and 2 are its first; the third begins with the collection.
        // The load before frame 5 makes frames 5 and 6 the new scene's first; frame 7 collects.
        Assert.Equal([0, 0, 1, 1, 1, 1, 2, 2], counts);
        service.Detach();
    }

    [Fact]
    public void Collects_again_only_once_enough_was_allocated_since_the_last_collection()
    {
        var (_, host, service) = Attached();
        for (int i = 0; i < 3; i++) service.BeforeFrame(host);
        Assert.Equal(1, service.Collections);

        service.BeforeFrame(host);
        Assert.Equal(1, service.Collections);

        // What a picture's pixels leave behind once on the GPU, a few times over.
        for (int i = 0; i < 3; i++) GC.KeepAlive(new byte[Limit / 2]);
        service.BeforeFrame(host);
        Assert.Equal(2, service.Collections);
        service.BeforeFrame(host);
        Assert.Equal(2, service.Collections);
        service.Detach();
    }

    [Fact]
    public void The_frame_after_a_video_lets_go_of_its_frames_collects_once()
    {
        var (game, host, service) = Attached();
        var decoder = new FfmpegVideoDecoder { FrameWait = TimeSpan.FromSeconds(10) };
        game.Video.Decoder = decoder;
        var stream = decoder.Open(files.File("good.mp4"), loop: false);
        var buffer = new byte[stream.Width * stream.Height * 4];
        for (int k = 0; k < VideoFiles.Frames; k++) stream.TakeFrame(k / (double)VideoFiles.Rate, buffer);
        // The scene's own collection comes first; the video's frames were made before it.
        for (int i = 0; i < 4; i++) service.BeforeFrame(host);
        Assert.Equal(1, service.Collections);

        stream.Dispose();
        service.BeforeFrame(host);
        Assert.Equal(2, service.Collections);
        service.BeforeFrame(host);
        Assert.Equal(2, service.Collections);
        service.Detach();
    }
}
