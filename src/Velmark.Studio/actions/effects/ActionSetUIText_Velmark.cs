using Velmark.Adventure.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Interface;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Sets an interface text, appends to it (cut to a longest length), or shows a global text variable.</summary>
public sealed class ActionSetUIText_Velmark : StoryAction
{
    public enum SetTextMode { Set = 0, Add = 1, FromGlobalVariable = 2 }

    public InterfaceText? text;
    public int textParameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId, None = -1)]
    public int textConstantID = -1;
    public string newText = "";
    public int newTextParameterID = -1;
    public SetTextMode setTextMode = SetTextMode.Set;
    /// <summary>With <see cref="SetTextMode.Add"/>: the longest text kept; negative keeps all.</summary>
    public int maxLength = -1;
    public int maxLengthParameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.Variable)]
    public int varID;
    public int varParameterID = -1;

    public ActionSetUIText_Velmark()
    {
        title = "Set UI Text";
        description = "Set or Add text of the UI-Text element.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        // -1 as a constant ID names no object, like 0.
        text = AssignComponent(parameters, textParameterID, textConstantID > 0 ? textConstantID : 0, text);
        newText = AssignString(parameters, newTextParameterID, newText);
        maxLength = AssignInteger(parameters, maxLengthParameterID, maxLength);
        varID = AssignVariableID(parameters, varParameterID, varID);
    }

    public override float Run()
    {
        if (text is not { IsDestroyed: false } element) return 0f;
        switch (setTextMode)
        {
            case SetTextMode.Set:
                element.text = newText ?? "";
                break;
            case SetTextMode.Add:
                element.text = Appended(element.text ?? "", newText ?? "", maxLength);
                break;
            case SetTextMode.FromGlobalVariable:
                if (Game?.Service<StoryVariables>().GetGlobal(varID) is { } v) element.text = v.GetText();
                break;
        }
        return 0f;
    }

    /// <summary><paramref name="current"/> followed by <paramref name="added"/>, cut to <paramref name="maxLength"/> characters unless it is negative.</summary>
    public static string Appended(string current, string added, int maxLength)
    {
        var s = current + added;
        return maxLength >= 0 && s.Length > maxLength ? s[..maxLength] : s;
    }
}
