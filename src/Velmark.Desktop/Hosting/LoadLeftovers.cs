using System.Runtime;
using Velmark.Backend.Hosting;
using Velmark.Backend.Media;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// Gives back what loading leaves behind. A scene's load leaves the files read, the scene data
/// and the decoded pictures that the GPU now holds; a picture loaded later in play (a clip's
/// frames when it first plays) leaves its pixels once uploaded. Between loads the game allocates
/// next to nothing, so the collector, whose budget is sized for busier programs, would keep those
/// pages for minutes. So: one full, compacting collection right after a scene's first frame is on
/// screen (a long frame anyway), and a full one whenever loads in play have left enough behind.
/// A video that ends leaves its decoded frames behind (3.7 MB each at 1280 x 720), made perhaps
/// long before the last collection: the frame after a video's frames are let go collects too.
/// </summary>
public sealed class LoadLeftovers : IHostService
{
    // The first frame steps, draws (uploading the pictures) and is presented; collect before the next.
    private const int FramesAfterLoad = 2;
    /// <summary>Bytes allocated since the last collection that make the next frame collect.</summary>
    public const long DefaultLeftoverLimit = 8L << 20;

    private readonly long leftoverLimit;
    private SceneManager? scenes;
    private int framesToGo = -1;
    private long allocatedAtCollection;
    private long framesLetGoAtCollection;
    private HostContext? host;

    public LoadLeftovers() : this(DefaultLeftoverLimit) { }

    internal LoadLeftovers(long leftoverLimit) => this.leftoverLimit = leftoverLimit;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    public void Attach(HostContext host)
    {
        this.host = host;
        scenes = host.Game.Scenes;
        scenes.SceneLoaded += Loaded;
        // The scene that was there before the window opened.
        framesToGo = FramesAfterLoad;
    }

    private void Loaded(Scene scene, SceneManager.LoadMode mode) => framesToGo = FramesAfterLoad;

    public void BeforeFrame(HostContext host)
    {
        if (framesToGo >= 0 && --framesToGo < 0)
            Collect(GCCollectionMode.Aggressive);
        else if (framesToGo < 0 && GC.GetTotalAllocatedBytes() - allocatedAtCollection > leftoverLimit)
            Collect(GCCollectionMode.Forced);
        else if (framesToGo < 0 && FramesLetGo() != framesLetGoAtCollection)
            Collect(GCCollectionMode.Aggressive);
    }

    /// <summary>Bytes of video frames let go of so far by the host's decoder; 0 without one.</summary>
    private long FramesLetGo() => (host?.Game.Video.Decoder as FfmpegVideoDecoder)?.FrameBytesLetGo ?? 0;

    private void Collect(GCCollectionMode mode)
    {
        // Everything dropped, the large arrays of pictures and frames included, and the pages given back.
        if (mode == GCCollectionMode.Aggressive) GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, mode, blocking: true, compacting: mode == GCCollectionMode.Aggressive);
        allocatedAtCollection = GC.GetTotalAllocatedBytes();
        framesLetGoAtCollection = FramesLetGo();
        Collections++;
    }

    public void Detach()
    {
        if (scenes is not null) scenes.SceneLoaded -= Loaded;
        scenes = null;
        host = null;
        framesToGo = -1;
    }
}
