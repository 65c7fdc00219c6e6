using System.Globalization;
using QuickDialog;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Speech;
using Velmark.Engine.Routines;

namespace Velmark.Studio.Actions;

/// <summary>
/// Plays a quick dialog line after line: finds each line's speaker by name, shows the line in the
/// current language, shows the speaker's breath and plays its gesture, and goes on when the line
/// is over. <see cref="detail"/> chooses the lines. The line arrays come from the quick-dialog
/// table on the first run (unless stored with the action) and stay with the action.
/// </summary>
public class ActionQuickDialog_Velmark : SpeechAction
{
    public enum QD_Detail { All = 0, Part = 1, One = 2, Rest = 3 }

    public const string PlaceholderText = "Platzhalter für Quick Dialog: ";

    /// <summary>The dialog's name: in messages and in each line's text key (name, "#", line index).</summary>
    public string dialogName = "";
    /// <summary>The dialog's index in the quick-dialog table.</summary>
    public int qDlgIndex = -1;
    /// <summary>Per line, the speech-line ID; stored by the authoring tools or copied from the table.</summary>
    public int[]? lineIDs;
    public string[]? speakerNames;
    /// <summary>Per line, the gesture index (-1 none); may be shorter than the lines or absent.</summary>
    public int[]? gestureAnimations;
    public QD_Detail detail = QD_Detail.All;
    /// <summary>First line for Part, One and Rest; All sets it to 0 when it starts.</summary>
    public int startPoint;
    /// <summary>Last line for Part.</summary>
    public int endPoint;
    /// <summary>The dialog's own lip-animation choice, copied from the table.</summary>
    public bool defaultShowLipAnimationSetting = true;
    /// <summary>Use <see cref="showLipAnimation"/> instead of the dialog's choice.</summary>
    public bool overwriteQDlgLipAnimationSetting;
    public bool showLipAnimation = true;
    /// <summary>Index of the next line to start.</summary>
    public int currentLineID;

    public ActionQuickDialog_Velmark()
    {
        title = "Quick Dialog";
        category = ActionCategory.Custom;
        description = "Plays an 'Velmark Original QuickDialog' which can contain multiple lines.";
    }

    private int LineCount => lineIDs?.Length ?? 0;

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        runtimeSpeaker = AssignSpeaker(parameters);
        dialogName = AssignString(parameters, messageParameterID, dialogName);
        startPoint = AssignInteger(parameters, messageParameterID, startPoint);
        endPoint = AssignInteger(parameters, messageParameterID, endPoint);
        detail = (QD_Detail)AssignInteger(parameters, messageParameterID, (int)detail);
    }

    public override float Run()
    {
        // The framework's speech settings, speech and play state are services of the world; without one there is nothing to speak in.
        if (Game is null) return 0f;
        if (!isRunning)
        {
            if (!FetchLinesOfDialogIfExisting()) return 0f;
            if (detail == QD_Detail.All) startPoint = currentLineID = 0;
            else currentLineID = startPoint;
            return StartNextLine() ? DefaultPause : EndDialog();
        }
        if (speech is { } line)
        {
            if (!line.Continue)
            {
                line.Continue = true;
                return 0f;
            }
            if (line.IsAlive) return DefaultPause;
        }
        if (!StartNextLine()) return EndDialog();
        speech!.Continue = true;
        return 0f;
    }

    /// <summary>
    /// A skip while the dialog speaks starts the next line of the range once and leaves it showing;
    /// after the last line, or when the dialog has not begun, it ends the dialog.
    /// </summary>
    public override void Skip()
    {
        // Lines stored with the action must not make a dialog that was never reached speak.
        if (!isRunning || currentLineID >= LineCount)
        {
            EndDialog();
            return;
        }
        StartNextLine();
        if (speech is { } line) HideBreathWhenOver(line, runtimeSpeaker);
    }

    /// <summary>Keeps stored line arrays; otherwise copies them from the table. False (with the error logged) when the dialog is not there.</summary>
    public bool FetchLinesOfDialogIfExisting()
    {
        if (LineCount > 0) return true;
        if (QuickDialogRuntime.GetQDialog(qDlgIndex) is not { } dialog)
        {
            Game?.Log.Error("Quick Dialog " + dialogName + " is not present in the QuickDialogData or was not connected to the LineIDs.");
            return false;
        }
        lineIDs = dialog.lineIds?.ToArray() ?? [];
        speakerNames = dialog.speaker?.ToArray() ?? [];
        gestureAnimations = dialog.gestureAnimations?.ToArray() ?? [];
        defaultShowLipAnimationSetting = dialog.showLipAnimation;
        return true;
    }

    /// <summary>Starts the line at <see cref="currentLineID"/> when the range allows it.</summary>
    public bool StartNextLine()
    {
        // A negative start (a negative integer parameter) is no line of the dialog.
        if (currentLineID >= LineCount || currentLineID < 0) return false;
        if (detail == QD_Detail.Part && currentLineID == endPoint + 1) return false;
        if (detail == QD_Detail.One && currentLineID != startPoint) return false;
        EndCurrentLine();
        isRunning = true;
        StartSpeech(currentLineID);
        currentLineID++;
        return true;
    }

    /// <summary>Finds the speaker of line <paramref name="internID"/> and shows the line.</summary>
    public void StartSpeech(int internID)
    {
        if (Game is not { } game) return;
        string name = speakerNames is { } names && internID < names.Length ? names[internID] ?? "" : "";
        runtimeSpeaker = GetSpeakerObjectViaDataFromName(name);
        if (runtimeSpeaker is not null) LogInfo("Speaker: " + runtimeSpeaker.Owner.Name);
        else
        {
            LogInfo("Try to find " + name);
            var trimmed = name.Trim();
            var found = trimmed.Length > 0 ? game.FindActive(trimmed) : null;
            runtimeSpeaker = found is not null ? found.GetComponent<Character>() : CurrentPlayer;
        }

        int lineId = lineIDs![internID];
        string key = dialogName + "#" + internID.ToString(CultureInfo.InvariantCulture);
        string text = game.Service<Translations>().Translate(key, lineId, game.Service<LanguageChoice>().Index);
        bool lips = GetLipAnimationSetting();
        speech = game.Service<SpeechService>().StartLine(runtimeSpeaker, text, background: false, lineId, noAnimation: !lips);

        if (runtimeSpeaker is not { } speaker) return;
        if (!noAnimation && speaker.Animation is not null) speaker.ShowBreath();
        if (GestureAnimationIsPossible(internID)) speaker.GetComponent<GestureAnimationPool>()!.PlayGestureAnimationOnThisChar(gestureAnimations![internID]);
    }

    /// <summary>Hides the breath of the character speaking the current line.</summary>
    public void EndCurrentLine()
    {
        // The speaker may have been destroyed while its line showed.
        if (runtimeSpeaker is { IsDestroyed: false, IsAttached: true } s && !s.Owner.IsDestroyed) s.HideBreath();
    }

    /// <summary>Stops all speech and marks the action finished.</summary>
    public float EndDialog()
    {
        currentLineID = 0;
        if (speech is not null) speech.Continue = false;
        isRunning = false;
        Game?.Service<SpeechService>().KillAll(stopTalking: true, forceMenusOff: true);
        EndCurrentLine();
        return 0f;
    }

    /// <summary>The first character among the row's constant IDs whose object is active; the configured speaker stands in for an ID no object carries.</summary>
    public Character? GetSpeakerObjectViaInfo(SpeakerInfo? info)
    {
        if (info is null || Game is null) return null;
        var ids = Game.Service<ConstantIds>();
        foreach (int id in info.GetConstantIDList())
            if (ids.Find(id, speaker) is { } c && c.Owner.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>The speaker row's first active character; else, when the player has a row, the player's primary character; else none.</summary>
    public Character? GetSpeakerObjectViaDataFromName(string name)
    {
        if (GetSpeakerObjectViaInfo(QuickDialogRuntime.GetSpeakerInfoOfNPC(name)) is { } c) return c;
        if (Game is null || CurrentPlayer is not { } player) return null;
        return QuickDialogRuntime.GetSpeakerInfoOfNPC(player.Owner.Name) is { } row
            ? Game.Service<ConstantIds>().Find(row.constantID, speaker)
            : null;
    }

    /// <summary>Whether line <paramref name="id"/> has a gesture slot and the current speaker a gesture pool.</summary>
    public bool GestureAnimationIsPossible(int id)
        => gestureAnimations is { } g && id >= 0 && id < g.Length && runtimeSpeaker?.GetComponent<GestureAnimationPool>() is not null;

    public bool GetLipAnimationSetting() => overwriteQDlgLipAnimationSetting ? showLipAnimation : defaultShowLipAnimationSetting;

    /// <summary>Shows a stand-in line for a dialog not written yet, said by the player.</summary>
    public void DisplayPlaceHolder()
    {
        if (Game is null) return;
        speech = Game.Service<SpeechService>().StartLine(CurrentPlayer, PlaceholderText + dialogName, background: false, lineId: -1, noAnimation: false);
    }

    private Player? CurrentPlayer => Game?.FindService<PlayerRoster>()?.Current;

    // After a skip nobody waits on the line left showing; its speaker's breath goes when it is over.
    private void HideBreathWhenOver(SpeechLine line, Character? who)
    {
        if (who?.breathObject is null || Game is null) return;
        Game.Routines.Start(null, HideBreathAfter(line, who));
    }

    private static IEnumerator<Wait> HideBreathAfter(SpeechLine line, Character who)
    {
        while (line.IsAlive) yield return Wait.Frame;
        if (!who.IsDestroyed && who.Game.FindService<SpeechService>()?.LineOf(who) is null) who.HideBreath();
    }
}
