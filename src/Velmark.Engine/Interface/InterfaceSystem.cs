using Velmark.Engine.Core;

namespace Velmark.Engine.Interface;

/// <summary>Placeholder until the interface toolkit is built.</summary>
public sealed class InterfaceSystem
{
    private readonly Game game;

    internal InterfaceSystem(Game game) => this.game = game;

    /// <summary>Pointer events on interface elements for this frame.</summary>
    internal void ProcessPointer() { }
}
