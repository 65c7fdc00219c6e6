using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Physics;

namespace Velmark.Adventure.Reveal;

/// <summary>
/// Shows a stuck player every hotspot of the view while Space is held (two fingers on a touch
/// screen): its label and a marker at its middle, fading in and out; a hotspot whose every use is
/// done (<see cref="Hotspot.IsUsedUp"/>) dimmed. A hotspot switched off, or whose middle is outside
/// the view, is never shown. Only in normal play, with no menu holding the game and no panel in
/// front of the menus (<see cref="Screens.IFrontPanel"/>, such as a phone alert). The overlay
/// <see cref="Overlays.HotspotRevealOverlay"/> shows <see cref="Marks"/> at <see cref="Level"/>.
/// </summary>
public sealed class HotspotReveal
{
    /// <summary>One hotspot shown: where its marker stands (screen pixels, origin lower left) and whether it is used up.</summary>
    public readonly record struct Mark(Hotspot Hotspot, string Label, Vector2 Screen, bool UsedUp);

    private readonly Game game;
    private readonly HotspotInteraction hotspots;
    private readonly PlayState state;
    private readonly MenuBoard menus;
    private readonly List<Mark> marks = new();

    public HotspotReveal(Game game, HotspotInteraction hotspots, PlayState state, MenuBoard menus)
    {
        this.game = game;
        this.hotspots = hotspots;
        this.state = state;
        this.menus = menus;
    }

    /// <summary>Seconds the reveal takes to come or go (real time: it is not game time that a stuck player spends).</summary>
    public float fadeSeconds = 0.25f;
    /// <summary>The key that shows the reveal while it is held.</summary>
    public Key key = Key.Space;
    /// <summary>Opacity of a used-up hotspot's mark, against 1 for one still to do.</summary>
    public const float UsedUpOpacity = 0.4f;

    /// <summary>0 hidden to 1 fully shown.</summary>
    public float Level { get; private set; }
    /// <summary>Whether the player asks for the reveal this frame.</summary>
    public bool IsAsked { get; private set; }
    /// <summary>The hotspots shown, as of this frame (empty while hidden).</summary>
    public IReadOnlyList<Mark> Marks => marks;

    /// <summary>Whether the player could see the reveal now: in normal play, no menu holding the game and no panel (an alert) in front of the menus.</summary>
    private bool MayShow => state.IsNormalPlay && !menus.IsPausingMenuOpen && game.FindService<GameShell>() is not { Menus.Panels.Count: > 0 };

    /// <summary>The reveal's part of the frame (a system, after the input order).</summary>
    internal void Tick()
    {
        var input = game.Input;
        IsAsked = MayShow && (input.KeyHeld(key) || input.TouchCount >= 2);
        float step = fadeSeconds <= 0 ? 1f : game.Clock.RealFrameTime / fadeSeconds;
        Level = IsAsked ? MathF.Min(1f, Level + step) : MathF.Max(0f, Level - step);
        marks.Clear();
        if (Level > 0 && MayShow) Collect(marks);
    }

    /// <summary>The hotspots the reveal shows now, in the order they were registered.</summary>
    public void Collect(List<Mark> into)
    {
        var camera = MainCamera.Of(game)?.Camera;
        float w = game.Screen.Width, h = game.Screen.Height;
        var vars = game.FindService<StoryVariables>();
        foreach (var spot in hotspots.Hotspots)
        {
            if (!spot.IsOn || Middle(spot, camera) is not { } at) continue;
            if (at.X < 0 || at.Y < 0 || at.X > w || at.Y > h) continue;
            into.Add(new Mark(spot, spot.Label, at, vars is not null && spot.IsUsedUp(vars)));
        }
    }

    /// <summary>The screen point of a hotspot's middle; null when it lies behind the camera or there is no camera for a world hotspot.</summary>
    private static Vector2? Middle(Hotspot spot, Engine.Rendering.Camera? camera)
    {
        if (spot.areaSpace == Hotspot.AreaSpace.Screen) return spot.HasOwnArea ? spot.AreaMiddle : null;
        if (camera is null) return null;
        var world = spot.HasOwnArea
            ? spot.Placement.TransformPoint(new Vector3(spot.AreaMiddle, 0))
            : spot.Owner.GetComponentInChildren<CollisionShape>()?.Placement.Position ?? spot.Placement.Position;
        var s = camera.WorldToScreen(world);
        return s.Z > 0 ? new Vector2(s.X, s.Y) : null;
    }
}
