using Velmark.Adventure.Actions;

namespace QuickDialog;

/// <summary>One row of the speaker table: a speaker's name and the constant IDs of the objects that carry it.</summary>
public sealed class SpeakerInfo
{
    /// <summary>The key, compared exactly.</summary>
    public string speakerName = "";
    /// <summary>The constant ID of the object that carries the character; 0 none.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    /// <summary>Other objects of the same speaker (another placement of the character), tried in order after <see cref="constantID"/>; may be absent.</summary>
    public int[]? constantIDs;

    /// <summary>A new list: <see cref="constantID"/>, then every alternative in order.</summary>
    public List<int> GetConstantIDList()
    {
        var ids = new List<int>(1 + (constantIDs?.Length ?? 0)) { constantID };
        if (constantIDs is not null) ids.AddRange(constantIDs);
        return ids;
    }

    public override string ToString() => $"{speakerName} ({string.Join(", ", GetConstantIDList())})";
}
