namespace Velmark.Backend.Hosting;

/// <summary>
/// A host-side service (audio output, video decoding, the plug-in stand-in...) that the host
/// finds in this assembly, attaches once the window exists and detaches before it closes.
/// </summary>
public interface IHostService
{
    void Attach(HostContext host);

    /// <summary>Called once per frame before the game steps.</summary>
    void BeforeFrame(HostContext host) { }

    void Detach();
}
