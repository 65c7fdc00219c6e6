using Velmark.Engine.Core;
using Velmark.Engine.Interface;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// The overlays over the game's picture, made of interface objects on one canvas of their own,
/// kept across loads and over every other canvas: the hotspot reveal, subtitles, the pointer's
/// label, the main camera's fade and its text, the loading sign and the game's pointer, drawn in
/// that order.
/// The canvas follows the window's height like the shell's (one unit a pixel at 720 high). They
/// are made at the first frame and laid out at the end of each (the framework's system
/// "overlays"), from what the frame left: the host only draws them with the rest of the interface.
/// </summary>
public sealed class OverlayBoard
{
    /// <summary>Over the shell's curtain (90) and any location's canvas.</summary>
    public const int SortOrder = 1000;

    private readonly Game game;
    private readonly OverlayFrame frame = new();
    private readonly MainCameraWatch camera = new();
    private bool watching;

    public OverlayBoard(Game game) => this.game = game;

    public InterfaceCanvas? Canvas { get; private set; }
    public HotspotRevealOverlay? Reveal { get; private set; }
    public SubtitleOverlay? Subtitles { get; private set; }
    public PointerLabelOverlay? Label { get; private set; }
    public FadeOverlay? Fade { get; private set; }
    public BlendTextOverlay? BlendText { get; private set; }
    public LoadingOverlay? Loading { get; private set; }
    public CursorOverlay? Cursor { get; private set; }

    /// <summary>The window's size and scale the overlays were laid out for last.</summary>
    public OverlayFrame Frame => frame;

    /// <summary>Lays the overlays out for this frame (made first when there are none yet).</summary>
    internal void Tick()
    {
        if (Canvas is not { IsDestroyed: false }) Build();
        var canvas = Canvas!;
        frame.Set(game.Screen.Width, game.Screen.Height, canvas.ScaleFactor);
        Reveal!.Update(frame);
        Subtitles!.Update(frame);
        Label!.Update(frame);
        Fade!.Update(frame);
        BlendText!.Update(frame);
        Loading!.Update(frame);
        Cursor!.Update(frame);
    }

    private void Build()
    {
        var canvas = InterfaceBuilder.Canvas(game, "(overlay canvas)", OverlayFrame.ReferenceWidth, OverlayFrame.ReferenceHeight, matchHeight: 1, sortOrder: SortOrder);
        game.KeepAcrossLoads(canvas.Owner);
        // Nothing here takes the pointer: the overlays only show.
        var group = canvas.Owner.AddComponent<OpacityGroup>();
        group.catchesPointer = false;
        if (!watching) camera.Watch(game);
        watching = true;
        var o = canvas.Owner;
        Reveal = new HotspotRevealOverlay(game, o);
        Subtitles = new SubtitleOverlay(game, o);
        Label = new PointerLabelOverlay(game, o);
        Fade = new FadeOverlay(game, o, camera);
        BlendText = new BlendTextOverlay(game, o, camera);
        Loading = new LoadingOverlay(game, o);
        Cursor = new CursorOverlay(game, o);
        Canvas = canvas;
    }
}
