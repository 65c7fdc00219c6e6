/*
 * Gathers the screen size, the cameras, the renderer counts and the quality level into one
 * anonymous object, read from the live game at the moment of the call.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Engine.Rendering;

/// <summary>The cameras and the screen for the state dump.</summary>
public sealed class RenderingReport : IStateReport
{
    public string Name => "rendering";

    /// <summary>
    /// Without a main camera its entry is null. ToList copies the camera values at once, so the
    /// result does not follow later changes to the live list.
    /// </summary>
    public object? Report(Game game) => new
    {
        screen = new { width = game.Screen.Width, height = game.Screen.Height },
        mainCamera = game.Rendering.Main?.Owner.Path,
        cameras = game.Rendering.Cameras.Select(c => new
        {
            name = c.Owner.Path,
            c.depth,
            c.orthographic,
            c.fieldOfView,
            c.orthographicSize,
            aspect = c.Aspect,
            position = new[] { c.Placement.Position.X, c.Placement.Position.Y, c.Placement.Position.Z },
        }).ToList(),
        sprites = game.Rendering.Sprites.Count,
        meshes = game.Rendering.Meshes.Count,
        quality = game.Quality.Current.name,
    };
}
