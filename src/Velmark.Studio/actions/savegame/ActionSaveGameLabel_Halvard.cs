using System.Globalization;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;

namespace Velmark.Studio.Actions.SaveGame;

/// <summary>
/// Writes a save slot's label into a text variable: the location's name in the current language,
/// a line feed, and today's date and time in parentheses ("Labor\n(24.12.2018  14:05)" in German,
/// "Lab\n(12/24/2018  2:05 PM)" otherwise). A blank name leaves only the parenthesised stamp.
/// </summary>
public sealed class ActionSaveGameLabel_Halvard : StoryAction
{
    public enum SetVarMethodVector { SetValue = 0, IncreaseByValue = 1 }

    /// <summary>The text variable that receives the label; -1 none.</summary>
    public int variableID;
    /// <summary>A variable parameter that supplies <see cref="variableID"/>.</summary>
    public int parameterID = -1;
    public VariableScope location = VariableScope.Global;
    /// <summary>The local variables of the list's scene, set when the action is attached to its list.</summary>
    public VariableSet? localVariables;

    // Kept for story data that sets them; the label does not read them.
    public int setVarMethod;
    public int setVarMethodString;
    public int setVarMethodIntBool;
    public SetVarMethodVector setVarMethodVector = SetVarMethodVector.SetValue;
    public int variableNumber;
    public int setParameterID = -1;
    public int slotNumber;
    public int slotNumberParameterID = -1;
    public int lineID = -1;

    // Patterns of the two label languages, written out so that the label is the same whatever
    // cultures the machine offers; the thread's culture is never changed for it.
    private const string GermanDate = "dd.MM.yyyy", GermanTime = "HH:mm";
    private const string EnglishDate = "M/d/yyyy", EnglishTime = "h:mm tt";

    public ActionSaveGameLabel_Halvard()
    {
        title = "Set SaveGameLabel";
        description = "";
        category = ActionCategory.Variable;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => variableID = AssignVariableID(parameters, parameterID, variableID);

    public override void AssignParentList(IActionList? list)
    {
        if (Game is null) return;
        var vars = Game.Service<StoryVariables>();
        localVariables = list?.Scene is { } scene ? vars.LocalsOf(scene) : vars.CurrentLocals;
    }

    public override float Run()
    {
        WriteLabel();
        return 0f;
    }

    public override void Skip() => WriteLabel();

    private void WriteLabel()
    {
        if (variableID == -1 || Game is null) return;
        var vars = Game.Service<StoryVariables>();
        if (location == VariableScope.Local && ParentList is not { IsAssetFile: true })
            SetVariable((localVariables ?? vars.LocalsFor(ParentList)).Get(variableID), VariableScope.Local, false);
        else
            SetVariable(vars.GetGlobal(variableID), VariableScope.Global, false);
    }

    /// <summary>Writes the label into <paramref name="var"/> (nothing without one); a global one is refreshed from its source first and pushed after.</summary>
    public void SetVariable(StoryVariable? var, VariableScope location, bool doSkip)
    {
        _ = doSkip;
        if (var is null || Game is null) return;
        if (location == VariableScope.Global) var.Refresh();
        // SetText hands a linked variable's new value to its source.
        var.SetText(GetSaveGameLabel(), -1);
        Game.Service<StoryVariables>().NotifyChanged();
    }

    /// <summary>The label for a save made now in the active scene.</summary>
    public string GetSaveGameLabel()
    {
        if (Game is null) return "";
        int language = Game.Service<LanguageChoice>().Index;
        var names = Game.Resources.Load<LocationNames>(LocationNames.ResourcePath);
        int index = Game.Scenes.BuildIndexOf(Game.ActiveScene.Name);
        var entry = names?.locationNames is { } all && index >= 0 && index < all.Length ? all[index] : null;
        string name = entry?.GetByLanguage(language) ?? "";
        string stamp = Stamp(Game.Clock.Wall.Now, language);
        return name.Trim().Length == 0 ? "(" + stamp + ")" : name + "\n(" + stamp + ")";
    }

    /// <summary>The date, two blanks and the time: German for language 1, English for every other.</summary>
    public static string Stamp(DateTime now, int language)
    {
        var invariant = CultureInfo.InvariantCulture; // its designators are "AM" and "PM"
        return language == 1
            ? now.ToString(GermanDate, invariant) + "  " + now.ToString(GermanTime, invariant)
            : now.ToString(EnglishDate, invariant) + "  " + now.ToString(EnglishTime, invariant);
    }
}
