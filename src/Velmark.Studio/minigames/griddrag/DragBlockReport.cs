using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Studio.Minigames.GridDrag;

/// <summary>The draggable blocks of the running scenes in the host's state dump: local place and state.</summary>
public sealed class DragBlockReport : IStateReport
{
    public sealed record Block(string name, float x, float y, bool dragging, bool gliding);

    public string Name => "dragBlocks";

    public object? Report(Game game)
    {
        var blocks = game.FindAll<Drag_Handler>()
            .Select(d => new Block(d.Owner.Name, d.Placement.LocalPosition.X, d.Placement.LocalPosition.Y, d.IsDragging, d.IsGliding))
            .ToList();
        return blocks.Count == 0 ? null : blocks;
    }
}
