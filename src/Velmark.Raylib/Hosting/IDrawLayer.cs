namespace Velmark.Backend.Hosting;

/// <summary>
/// One pass of the host's drawing, called every frame in order (world, interface, fade and
/// overlays). Each layer draws straight into the window with raylib.
/// </summary>
public interface IDrawLayer
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }

    /// <summary>Called once after the window and its GL context exist.</summary>
    void Load(HostContext host);

    void Draw(HostContext host);

    /// <summary>Frees GPU objects before the window closes.</summary>
    void Unload();
}
