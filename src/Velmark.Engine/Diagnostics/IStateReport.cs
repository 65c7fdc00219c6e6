using Velmark.Engine.Core;

namespace Velmark.Engine.Diagnostics;

/// <summary>
/// A part of the state dump that the host writes after its last frame (--dump-state). The host
/// finds every non-abstract implementation with a public parameterless constructor in the loaded
/// assemblies and writes each report under its <see cref="Name"/>.
/// </summary>
public interface IStateReport
{
    /// <summary>The key in the dump ("variables", "player", "inventory", "menus"...).</summary>
    string Name { get; }

    /// <summary>A value that System.Text.Json can write (records, dictionaries, lists, numbers, texts); null leaves it out.</summary>
    object? Report(Game game);
}
