using Velmark.Engine.Core;

namespace Velmark.Fixtures;

/// <summary>The live captions of a game, in the order they came alive.</summary>
public sealed class FixtureCaptions
{
    private readonly List<FixtureCaption> captions = new();

    public IReadOnlyList<FixtureCaption> Items => captions;
    internal void Add(FixtureCaption c) { if (!captions.Contains(c)) captions.Add(c); }
    internal void Remove(FixtureCaption c) => captions.Remove(c);
}
