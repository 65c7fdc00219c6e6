using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;

namespace Velmark.Studio.Actions.Video;

/// <summary>
/// Shows one translated subtitle line over a video after <see cref="delay"/> milliseconds, for
/// <see cref="duration"/> milliseconds. In the base language nothing is shown, but the action
/// waits just as long.
/// </summary>
public sealed class ActionVideoSubtitles_Halvard : StoryAction
{
    public enum SubtitleState { None = 0, Waiting = 1, Showing = 2 }

    /// <summary>The subtitle's source text: the key its translations are stored under.</summary>
    public string token = "";
    /// <summary>A text parameter that replaces <see cref="token"/>.</summary>
    public int textParameterID = -1;
    /// <summary>The speech line whose translations hold the subtitle.</summary>
    public int lineID;
    /// <summary>Shows <see cref="token"/> as written instead of a translation.</summary>
    public bool useText;
    /// <summary>Milliseconds before the subtitle shows.</summary>
    public int delay;
    /// <summary>Milliseconds the subtitle stays.</summary>
    public int duration;
    /// <summary>An integer parameter that replaces <see cref="duration"/>.</summary>
    public int maxLengthParameterID = -1;
    public SubtitleState state = SubtitleState.None;

    // Kept for story data that sets them; the subtitle does not read them.
    public int newTextParameterID = -1;
    public int varID;
    public int varParameterID = -1;

    public ActionVideoSubtitles_Halvard()
    {
        title = "Video Subtitles";
        description = "Set or Add text of the UI-Text element.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        token = AssignString(parameters, textParameterID, token);
        duration = AssignInteger(parameters, maxLengthParameterID, duration);
    }

    public override float Run()
    {
        LogInfo("Run");
        LogInfo(state.ToString());
        if (!isRunning)
        {
            state = SubtitleState.None;
            isRunning = true;
            if (delay > 0)
            {
                LogInfo("Delay");
                state = SubtitleState.Waiting;
                return delay / 1000f;
            }
            float stay = Show();
            // Shown at once for no time: the action is done and the subtitle stays until something closes it.
            if (stay <= 0f) isRunning = false;
            return stay;
        }
        if (state == SubtitleState.Showing)
        {
            LogInfo("End");
            VideoSubtitle_Main.Close();
            isRunning = false;
            return 0f;
        }
        return Show();
    }

    private float Show()
    {
        LogInfo("Show");
        state = SubtitleState.Showing;
        int language = Game?.Service<LanguageChoice>().Index ?? 0;
        if (language >= 1)
        {
            var text = useText || Game is null ? token : Game.Service<Translations>().Translate(token, lineID, language);
            VideoSubtitle_Main.SetText(text);
        }
        return duration / 1000f;
    }
}
