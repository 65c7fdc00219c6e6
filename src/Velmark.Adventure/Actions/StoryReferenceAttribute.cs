namespace Velmark.Adventure.Actions;

/// <summary>
/// Says that a field of a story action (or of any story data) names something else of the story
/// by number or name: a speech line, an inventory item, a variable, a scene object by constant ID,
/// an operation. The content check follows every field so marked, so a new action is checked as
/// soon as its fields say what they name. A field of numbers (a list or array) names one per element.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class StoryReferenceAttribute(StoryReferenceAttribute.Kind kind) : Attribute
{
    public enum Kind
    {
        /// <summary>A speech-line ID; negative: none.</summary>
        Line,
        /// <summary>An inventory item's ID; negative: none.</summary>
        Item,
        /// <summary>A variable's ID, global unless <see cref="Scope"/> says otherwise.</summary>
        Variable,
        /// <summary>A scene object's constant ID; 0 (or <see cref="None"/>, when set): none.</summary>
        ConstantId,
        /// <summary>The name of an operation called on the object that <see cref="Target"/> or <see cref="TargetId"/> names.</summary>
        Operation,
    }

    public Kind Of { get; } = kind;

    /// <summary>A value that means none besides the kind's own (negative lines and items, constant ID 0), for a field whose default is one.</summary>
    public int None { get; init; } = NoneUnset;

    /// <summary><see cref="None"/> when not set.</summary>
    public const int NoneUnset = int.MinValue;

    /// <summary>Whether <paramref name="value"/> names nothing.</summary>
    public bool IsNone(int value) => value == None || Of switch
    {
        Kind.Line or Kind.Item => value < 0,
        Kind.ConstantId => value == 0,
        _ => false,
    };

    /// <summary>For a variable: the field of the same object that holds its scope (a VariableScope); unset: global.</summary>
    public string? Scope { get; init; }

    /// <summary>For an operation: the field that holds the scene object it is called on...</summary>
    public string? Target { get; init; }
    /// <summary>...or its constant ID...</summary>
    public string? TargetId { get; init; }
    /// <summary>...the field naming the only component type to call (empty: any)...</summary>
    public string? Component { get; init; }
    /// <summary>...and the field whose value names the argument's kind: None, Text, Integer, Float or Boolean.</summary>
    public string? Argument { get; init; }
}
