/*
 * Tests an interface text for equality with a given string. AssignValues settles the element and
 * the string from the parameters, and CheckCondition then compares whatever those two fields hold.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Interface;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when an interface text element shows exactly the given text.</summary>
public sealed class ActionCheckUIText_Velmark : StoryCheck
{
    public InterfaceText? text;
    public int textParameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId, None = -1)]
    public int textConstantID = -1;
    public string checkText = "";
    public int checkTextParameterID = -1;

    public ActionCheckUIText_Velmark()
    {
        title = "Check UI Text";
        description = "Compares the text of the UI-Text element with specific string.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        // -1 as a constant ID names no object, like 0.
        text = AssignComponent(parameters, textParameterID, textConstantID > 0 ? textConstantID : 0, text);
        checkText = AssignString(parameters, checkTextParameterID, checkText);
    }

    /// <summary>
    /// A missing or destroyed element gives false, even when checkText is empty. The ordinal
    /// comparison respects case and trims nothing, so "Open" does not match "open".
    /// </summary>
    public override bool CheckCondition() => text is { IsDestroyed: false } t && string.Equals(t.text, checkText, StringComparison.Ordinal);
}
