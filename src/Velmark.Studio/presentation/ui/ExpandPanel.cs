using System.Numerics;
using Velmark.Engine.Audio;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.UI;

/// <summary>
/// A panel that slides between named layouts. <see cref="SwitchTo"/> slides the rectangle's anchors
/// to a state over <see cref="expandTime"/>; <see cref="SwitchToHard"/> puts them there at once.
/// A switch asked for during a slide starts from the anchors reached so far, so a reversed slide
/// turns smoothly. Names that are not among the states are reported and change nothing.
/// </summary>
public partial class ExpandPanel : Component
{
    public const string Large = "large";
    public const string Small = "small";

    public string? activeState;
    /// <summary>The state the panel is moving to; equals <see cref="activeState"/> at rest.</summary>
    public string? nextState;
    /// <summary>Taken at creation and by <see cref="SetOffHard"/>.</summary>
    public string? defaultState;
    /// <summary>The states as authored.</summary>
    public List<ExpandState> _expandStates = new();
    /// <summary>Built from <see cref="_expandStates"/> by <see cref="CheckPanelStates"/>.</summary>
    public Dictionary<string, ExpandState>? expandStates;
    /// <summary>An animated switch was asked for.</summary>
    public bool explicitState;
    public bool moving;
    /// <summary>Seconds left in the animated switch.</summary>
    public float timer;
    /// <summary>Length of an animated switch, seconds.</summary>
    public float expandTime = 2f;
    public Vector2 minTarget;
    public Vector2 maxTarget;
    public Vector2 minExpandStart;
    public Vector2 maxExpandStart;
    public InterfaceRect? trans;
    public InterfaceButton? button;
    public bool init;

    // Carried by scene data; the panel itself does not use them.
    public bool state;
    public bool openOnStart;
    public AudioClip? openSound;
    public float volume = 1f;

    /// <summary>True while the panel rests in a state.</summary>
    public bool AtRest => !moving && activeState == nextState;

    protected override void OnCreate()
    {
        if (!init) CheckPanelStates();
        button = GetComponent<InterfaceButton>();
        trans = GetComponent<InterfaceRect>();
        SwitchToHard(defaultState);
    }

    protected override void OnFrame()
    {
        if (moving && explicitState) Slide(Game.Clock.FrameTime);
    }

    /// <summary>Builds the map of states. A state without a name or with a name already taken is reported and left out.</summary>
    public void CheckPanelStates()
    {
        if (_expandStates is null) return;
        var map = new Dictionary<string, ExpandState>(StringComparer.Ordinal);
        foreach (var s in _expandStates)
        {
            if (s is null || string.IsNullOrEmpty(s.name))
                Report("has a state without a name; it is left out");
            else if (!map.TryAdd(s.name, s))
                Report($"has two states named '{s.name}'; the first is kept");
        }
        expandStates = map;
        init = true;
    }

    /// <summary>Slides to the state <paramref name="name"/> (taken as written).</summary>
    public void SwitchTo(string? name)
    {
        if (Find(name) is not { } target) return;
        Owner.SetActive(true);
        if (name == activeState && activeState == nextState) return;
        nextState = target.name;
        SetButton(target);
        explicitState = true;
        minTarget = target.Min;
        maxTarget = target.Max;
        if (FindRect() is { } r)
        {
            minExpandStart = r.anchorLowerLeft;
            maxExpandStart = r.anchorUpperRight;
        }
        moving = true;
        timer = expandTime;
        SpecialBeforeTurnedTo(target.name);
    }

    /// <summary>Puts the panel in the state <paramref name="name"/> (spaces around it are ignored) at once.</summary>
    public void SwitchToHard(string? name)
    {
        if (!init) CheckPanelStates();
        string trimmed = (name ?? "").Trim();
        Game.Log.Info($"searched {Owner.Name} : {trimmed}");
        if (Find(trimmed) is not { } target) return;
        // An immediate switch ends a running slide; otherwise the slide would carry the anchors
        // back to its old target while the panel says it is in the new state.
        moving = explicitState = false;
        timer = 0f;
        nextState = trimmed;
        SetButton(target);
        activeState = trimmed;
        Game.Log.Info(trimmed);
        if (FindRect() is { } r)
        {
            r.anchorLowerLeft = target.Min;
            r.anchorUpperRight = target.Max;
        }
        SpecialWhenTurnedTo(trimmed);
        Owner.SetActive(!target.offAfter);
    }

    /// <summary>Slides to "small" when heading for "large", else to "large".</summary>
    public void Switch() => SwitchTo(nextState == Large ? Small : Large);

    public void SetOffHard() => SwitchToHard(defaultState);

    public void SetLargeHard() => SwitchToHard(Large);

    /// <summary>Called when a switch to <paramref name="name"/> has arrived (at once for an immediate one).</summary>
    public virtual void SpecialWhenTurnedTo(string name) { }

    /// <summary>Called when a slide to <paramref name="name"/> begins.</summary>
    public virtual void SpecialBeforeTurnedTo(string name) { }

    public virtual void SpecialWhenTurnedOn() { }

    public virtual void SpecialWhenTurnedOff() { }

    private void Slide(float frameTime)
    {
        timer -= frameTime;
        if (timer < 0f)
        {
            moving = explicitState = false;
            timer = 0f;
            activeState = nextState;
            if (activeState is not null && expandStates?.GetValueOrDefault(activeState) is { offAfter: true })
                Owner.SetActive(false);
            SpecialWhenTurnedTo(activeState ?? "");
        }
        float t = expandTime > 0f ? Math.Clamp((expandTime - timer) / expandTime, 0f, 1f) : 1f;
        if (FindRect() is { } r)
        {
            r.anchorLowerLeft = minExpandStart + (minTarget - minExpandStart) * t;
            r.anchorUpperRight = maxExpandStart + (maxTarget - maxExpandStart) * t;
        }
    }

    private ExpandState? Find(string? name)
    {
        if (!init) CheckPanelStates();
        if (name is not null && expandStates is not null && expandStates.TryGetValue(name, out var s)) return s;
        string known = expandStates is { Count: > 0 } ? string.Join(", ", expandStates.Keys.Select(k => $"'{k}'")) : "none";
        Report($"has no state '{name}' (its states: {known}); it stays as it was");
        return null;
    }

    private void SetButton(ExpandState s)
    {
        if (button is not null) button.Enabled = s.buttonOn;
    }

    private InterfaceRect? FindRect() => trans ??= GetComponent<InterfaceRect>();

    private void Report(string what) => Game.Log.Error($"Panel '{Owner.Name}' {what}.");
}
