using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Speech;

/// <summary>
/// Starts and ends lines of speech. A line stays for a time that grows with its length (with a
/// minimum); a click ends a foreground line early (the input order gives it the click). Subtitles are the model the host draws.
/// </summary>
public sealed class SpeechService
{
    private readonly Game game;
    private readonly List<SpeechLine> lines = new();
    private readonly List<Subtitle> subtitles = new();

    private readonly Translations translations;

    public SpeechService(Game game, Translations translations)
    {
        this.game = game;
        this.translations = translations;
        stretch = Stretch;
    }

    private readonly Func<SpeechLine, float> stretch;

    /// <summary>Seconds a line stays at least.</summary>
    public float minimumDisplayTime = 1.5f;
    /// <summary>Seconds per letter of text.</summary>
    public float secondsPerCharacter = 0.075f;
    /// <summary>A click ends the foreground line shown.</summary>
    public bool clickEndsLines = true;
    /// <summary>Colour of narration subtitles.</summary>
    public Rgba narratorColour = Rgba.White;

    /// <summary>Raised by <see cref="KillAll"/>: whether speech menus must close.</summary>
    public event Action<bool>? Killed;
    public event Action<SpeechLine>? LineStarted;

    /// <summary>The display time of a text at the normal text speed.</summary>
    public float DisplayTimeFor(string text) => Math.Max(minimumDisplayTime, (text?.Length ?? 0) * secondsPerCharacter);

    /// <summary>
    /// A line's display time by the player's text options, read each time so a change applies to the
    /// lines showing: kept until clicked when the player asks for it and a click can end the line; else
    /// its time at the text speed.
    /// </summary>
    private float Stretch(SpeechLine line)
    {
        if (game.FindService<Options.PlayerSettings>() is not { } settings) return line.BaseDisplayTime;
        if (!line.IsBackground && clickEndsLines && settings.KeepLinesUntilClicked) return float.PositiveInfinity;
        return line.BaseDisplayTime * settings.DisplayTimeFactor;
    }

    /// <summary>
    /// Shows a line. A foreground line replaces the foreground line shown; a speaker's new line
    /// replaces that speaker's old one.
    /// </summary>
    public SpeechLine StartLine(Character? speaker, string text, bool background = false, int lineId = -1, bool noAnimation = false)
    {
        Prune();
        text ??= "";
        foreach (var l in lines)
            if ((!background && !l.IsBackground) || (speaker is not null && l.Speaker == speaker)) l.End();
        var line = new SpeechLine(game.Clock, speaker, text, background, lineId, noAnimation, DisplayTimeFor(text), stretch);
        lines.Add(line);
        LineStarted?.Invoke(line);
        return line;
    }

    /// <summary>Lines still showing, oldest first.</summary>
    public IReadOnlyList<SpeechLine> Lines
    {
        get { Prune(); return lines; }
    }

    public bool IsAnyoneSpeaking => Lines.Count > 0;

    /// <summary>The foreground line showing, if any.</summary>
    public SpeechLine? Foreground
    {
        get
        {
            var ls = Lines;
            for (int i = ls.Count - 1; i >= 0; i--) if (!ls[i].IsBackground) return ls[i];
            return null;
        }
    }

    /// <summary>The line this character is saying, if any.</summary>
    public SpeechLine? LineOf(Character c)
    {
        var ls = Lines;
        for (int i = ls.Count - 1; i >= 0; i--) if (ls[i].Speaker == c) return ls[i];
        return null;
    }

    /// <summary>Whether the character is talking with its talking clip (a line of its shows that allows animation).</summary>
    public bool IsTalking(Character c) => LineOf(c) is { NoAnimation: false };

    /// <summary>Ends every line: speakers stop talking and, when asked, speech menus close.</summary>
    public void KillAll(bool stopTalking = true, bool forceMenusOff = true)
    {
        foreach (var l in lines) l.End();
        lines.Clear();
        if (stopTalking)
            foreach (var c in game.FindAll<Character>()) c.StopTalking();
        Killed?.Invoke(forceMenusOff);
    }

    /// <summary>Subtitles of the lines showing, foreground last (drawn on top).</summary>
    public IReadOnlyList<Subtitle> Subtitles
    {
        get
        {
            subtitles.Clear();
            var tr = translations;
            var ls = Lines;
            // Background lines first, so that the foreground line is drawn on top.
            for (int pass = 0; pass < 2; pass++)
                foreach (var l in ls)
                {
                    if (l.IsBackground != (pass == 0)) continue;
                    string name = l.Speaker?.SpeechName(tr) ?? "";
                    var colour = l.Speaker?.speechColour ?? narratorColour;
                    subtitles.Add(new Subtitle(name, colour, l.Text, l.IsBackground, l));
                }
            return subtitles;
        }
    }

    /// <summary>The foreground line that a click pressed now would end (one that started before this frame), or null; the input order asks at a press.</summary>
    internal SpeechLine? LineAClickWouldEnd()
    {
        if (!clickEndsLines) return null;
        var fg = Foreground;
        return fg is not null && fg.StartFrame < game.Clock.FrameCount ? fg : null;
    }

    private void Prune() => lines.RemoveAll(static l => !l.IsAlive);
}
