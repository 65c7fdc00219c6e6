using Velmark.Adventure.Actions;
using System.Globalization;
using System.Numerics;

namespace Velmark.Adventure.Variables;

/// <summary>
/// A story variable: an ID, a label, a kind and its value. One that is linked to an outside
/// source (delegates set by code) is refreshed from the source before each read and pushed to it
/// after each write. After a change, tell <see cref="StoryVariables.NotifyChanged"/>.
/// </summary>
public sealed class StoryVariable
{
    public int id;
    public string label = "";
    public VariableKind kind = VariableKind.Integer;

    /// <summary>Integer value, boolean 0/1, or the chosen pop-up index.</summary>
    public int intValue;
    public float floatValue;
    public string textValue = "";
    public Vector3 vectorValue;
    /// <summary>The labels of a pop-up variable.</summary>
    public List<string> popUpLabels = new();
    /// <summary>The speech-line ID whose translations hold the text (-1: none).</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public int textLineID = -1;

    public StoryVariable() { }

    public StoryVariable(int id, string label, VariableKind kind)
    {
        this.id = id;
        this.label = label;
        this.kind = kind;
    }

    /// <summary>Brings the value in from the outside source (the variable is passed to it).</summary>
    public Action<StoryVariable>? RefreshFromSource { get; set; }
    /// <summary>Sends the value out to the outside source.</summary>
    public Action<StoryVariable>? PushToSource { get; set; }
    public bool IsLinked => RefreshFromSource is not null || PushToSource is not null;

    /// <summary>Takes the value from the linked source (nothing when unlinked).</summary>
    public void Refresh() => RefreshFromSource?.Invoke(this);

    /// <summary>Hands the value to the linked source (nothing when unlinked).</summary>
    public void Push() => PushToSource?.Invoke(this);

    // ---- reading (refreshes a linked variable first) ----

    public bool GetBoolean() { Refresh(); return intValue != 0; }
    public int GetInteger() { Refresh(); return intValue; }
    public float GetFloat() { Refresh(); return floatValue; }
    public string GetText() { Refresh(); return textValue; }
    public Vector3 GetVector() { Refresh(); return vectorValue; }

    /// <summary>The chosen label of a pop-up variable, or "" when its index has none.</summary>
    public string GetPopUpLabel()
    {
        Refresh();
        return intValue >= 0 && intValue < popUpLabels.Count ? popUpLabels[intValue] : "";
    }

    // ---- writing (pushes a linked variable after) ----

    public void SetBoolean(bool value) { intValue = value ? 1 : 0; Push(); }

    /// <summary>Sets the integer; a boolean variable keeps 0 or 1.</summary>
    public void SetInteger(int value)
    {
        intValue = kind == VariableKind.Boolean ? (value != 0 ? 1 : 0) : value;
        Push();
    }

    public void SetFloat(float value) { floatValue = value; Push(); }

    public void SetText(string value, int lineID = -1)
    {
        textValue = value ?? "";
        textLineID = lineID;
        Push();
    }

    public void SetVector(Vector3 value) { vectorValue = value; Push(); }

    /// <summary>The value as text, for save labels and logs.</summary>
    public string ValueText() => kind switch
    {
        VariableKind.Boolean => (intValue != 0).ToString(),
        VariableKind.Integer => intValue.ToString(CultureInfo.InvariantCulture),
        VariableKind.Text => textValue,
        VariableKind.Float => floatValue.ToString(CultureInfo.InvariantCulture),
        VariableKind.PopUp => intValue >= 0 && intValue < popUpLabels.Count ? popUpLabels[intValue] : intValue.ToString(CultureInfo.InvariantCulture),
        VariableKind.Vector => $"({vectorValue.X.ToString(CultureInfo.InvariantCulture)}, {vectorValue.Y.ToString(CultureInfo.InvariantCulture)}, {vectorValue.Z.ToString(CultureInfo.InvariantCulture)})",
        _ => "",
    };

    /// <summary>Copies the stored value (not the definition or the link) from another variable.</summary>
    public void CopyValueFrom(StoryVariable other)
    {
        intValue = other.intValue;
        floatValue = other.floatValue;
        textValue = other.textValue;
        vectorValue = other.vectorValue;
        textLineID = other.textLineID;
    }

    /// <summary>A copy without the link.</summary>
    public StoryVariable Clone()
    {
        var c = (StoryVariable)MemberwiseClone();
        c.popUpLabels = new List<string>(popUpLabels);
        c.RefreshFromSource = null;
        c.PushToSource = null;
        return c;
    }

    public override string ToString() => $"{id} '{label}' ({kind}) = {ValueText()}";
}
