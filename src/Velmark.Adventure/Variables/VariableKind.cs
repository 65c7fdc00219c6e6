namespace Velmark.Adventure.Variables;

/// <summary>The kind of value a story variable holds; the numbers are part of stored data.</summary>
public enum VariableKind
{
    /// <summary>Stored as the integers 0 and 1.</summary>
    Boolean = 0,
    Integer = 1,
    Text = 2,
    Float = 3,
    /// <summary>A choice among labels, stored as the chosen label's index.</summary>
    PopUp = 4,
    Vector = 5,
}
