using System.Runtime;
using Velmark.Backend.Hosting;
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

    public LoadLeftovers() : this(DefaultLeftoverLimit) { }

    internal LoadLeftovers(long leftoverLimit) => this.leftoverLimit = leftoverLimit;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    public void Attach(HostContext host)
    {
        scenes = host.Game.Scenes;
        scenes.SceneLoaded += Loaded;
        // The scene that was there before the window opened.
        framesToGo = FramesAfterLoad;
    }

    private void Loaded(Scene scene, SceneManager.LoadMode mode) => framesToGo = FramesAfterLoad;

    public void BeforeFrame(HostContext host)
    {
        if (framesToGo >= 0 && --framesToGo < 0)
        {
            // Everything the load made and dropped, the large pictures' arrays included, and the pages given back.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            Collect(GCCollectionMode.Aggressive);
        }
        else if (framesToGo < 0 && GC.GetTotalAllocatedBytes() - allocatedAtCollection > leftoverLimit)
            Collect(GCCollectionMode.Forced);
    }

    private void Collect(GCCollectionMode mode)
    {
        GC.Collect(GC.MaxGeneration, mode, blocking: true, compacting: mode == GCCollectionMode.Aggressive);
        allocatedAtCollection = GC.GetTotalAllocatedBytes();
        Collections++;
    }

    public void Detach()
    {
        if (scenes is not null) scenes.SceneLoaded -= Loaded;
        scenes = null;
        framesToGo = -1;
    }
}
