using Velmark.Engine.Core;

namespace Velmark.Desktop.Fixtures;

/// <summary>The live captions of a game, in the order they came alive.</summary>
public sealed class CaptionList
{
    private readonly List<Caption> captions = new();

    public CaptionList(Game game) { _ = game; }

    public IReadOnlyList<Caption> Items => captions;
    internal void Add(Caption c) { if (!captions.Contains(c)) captions.Add(c); }
    internal void Remove(Caption c) => captions.Remove(c);
}
