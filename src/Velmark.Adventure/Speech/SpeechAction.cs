using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;

namespace Velmark.Adventure.Speech;

/// <summary>
/// Shows a line of speech, said by a character (or the player) or as narration, in the current
/// language. Waiting, the list goes on once the line is over.
/// </summary>
public class SpeechAction : StoryAction
{
    /// <summary>The player says the line.</summary>
    public bool isPlayer;
    /// <summary>The configured speaker; none is narration.</summary>
    public Character? speaker;
    /// <summary>Constant ID of the speaker's object (0: none).</summary>
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    /// <summary>Scene-object parameter that supplies the speaker.</summary>
    public int parameterID = -1;
    /// <summary>The source text of the line.</summary>
    public string messageText = "";
    /// <summary>Text parameter that replaces <see cref="messageText"/>.</summary>
    public int messageParameterID = -1;
    /// <summary>Speech-line ID of its translations; -1 none.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public int lineID = -1;
    /// <summary>The line said instead while the player points with a mouse (a hint worded for clicks, not taps); -1 none.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public int mouseLineID = -1;
    public bool isBackground;
    /// <summary>The speaker does not play its talking clip.</summary>
    public bool noAnimation;

    /// <summary>Who says the line on this run.</summary>
    public Character? runtimeSpeaker;
    /// <summary>The line shown by the last run.</summary>
    public SpeechLine? speech;

    public SpeechAction()
    {
        title = "Play speech";
        description = "Shows a line of speech said by a character, or as narration, translated into the current language.";
        category = ActionCategory.Dialogue;
        waitUntilFinished = true;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        runtimeSpeaker = AssignSpeaker(parameters);
        messageText = AssignString(parameters, messageParameterID, messageText);
    }

    /// <summary>The usual choice of speaker: the player when asked, else by parameter, else by constant ID, else the configured one.</summary>
    protected Character? AssignSpeaker(IReadOnlyList<ActionParameter>? parameters)
    {
        if (isPlayer) return Game?.FindService<PlayerRoster>()?.Current;
        return AssignComponent(parameters, parameterID, constantID, speaker);
    }

    public override float Run()
    {
        if (Game is null) return 0f;
        if (!isRunning)
        {
            if (isPlayer) runtimeSpeaker = Game.FindService<PlayerRoster>()?.Current;
            var (source, id) = Wording();
            var text = Game.Service<Translations>().Translate(source, id);
            speech = Game.Service<SpeechService>().StartLine(runtimeSpeaker, text, isBackground, id, noAnimation);
            if (!waitUntilFinished) return 0f;
            isRunning = true;
            return DefaultPause;
        }
        if (speech is { IsAlive: true }) return DefaultPause;
        isRunning = false;
        return 0f;
    }

    /// <summary>The source text and line to say: the mouse's wording when one is set, known, and a mouse is in the player's hand.</summary>
    private (string Source, int Id) Wording()
    {
        if (mouseLineID < 0 || Game is null) return (messageText, lineID);
        var input = Game.Input;
        bool touch = input.LongPressEnabled ?? input.TouchInHand(Game.Device.CurrentPlatform != Engine.Platform.DeviceInfo.PlatformKind.Desktop);
        var tr = Game.Service<Translations>();
        if (touch || !tr.Has(mouseLineID)) return (messageText, lineID);
        return (tr.Table.lines.Find(l => l.id == mouseLineID)?.text ?? messageText, mouseLineID);
    }

    /// <summary>A skipped line is not shown (one showing ends).</summary>
    public override void Skip()
    {
        speech?.End();
        isRunning = false;
    }
}
