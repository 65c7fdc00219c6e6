using Velmark.Adventure.Actions;

namespace Velmark.Studio.Tests.Actions.Support;

/// <summary>Writes its name and the game time to a journal when it runs.</summary>
internal sealed class Mark : StoryAction
{
    public string name = "";
    public List<(string name, double time)>? journal;

    public Mark() { }
    public Mark(string name, List<(string, double)> journal) { this.name = name; this.journal = journal; }

    public override float Run()
    {
        journal?.Add((name, Game!.Clock.TimeExact));
        return 0f;
    }
}
