using Velmark.Adventure.Actions;

namespace QuickDialog;

/// <summary>
/// One quick dialog: a named exchange of spoken lines. The per-line lists run in parallel,
/// entry i of each belonging to line i.
/// </summary>
public sealed class QuickDialog
{
    /// <summary>The dialog's name; each line's text key is this name, "#" and the line's index.</summary>
    public string name = "";
    /// <summary>The scene it was written for; kept for the authoring tools.</summary>
    public string sceneName = "";
    /// <summary>Whether the speakers' mouths move while a line shows, unless the action says otherwise.</summary>
    public bool showLipAnimation;
    /// <summary>Texts kept for the authoring tools.</summary>
    public List<string> token = new();
    /// <summary>Per line, the speech-line ID whose translations hold its text.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public List<int> lineIds = new();
    /// <summary>Per line, a key of the speaker table or the name of a scene object.</summary>
    public List<string> speaker = new();
    /// <summary>Per line, a gesture index in the speaker's pool; -1 none. May be shorter than the lines.</summary>
    public List<int> gestureAnimations = new();

    public override string ToString() => $"{name} ({lineIds?.Count ?? 0} lines)";
}
