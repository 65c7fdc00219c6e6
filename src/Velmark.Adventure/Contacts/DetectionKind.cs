namespace Velmark.Adventure.Contacts;

/// <summary>Which touching objects a trigger zone or a contact list listens for.</summary>
public enum DetectionKind
{
    /// <summary>Objects tagged "Player".</summary>
    Player = 0,
    /// <summary>Objects with a component of a named type.</summary>
    AnyObjectWithComponent = 1,
    AnyObject = 2,
    /// <summary>One chosen object.</summary>
    SetObject = 3,
    /// <summary>Objects with a named tag.</summary>
    AnyObjectWithTag = 4,
}
