using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Speech;

/// <summary>
/// Runs a story list again whenever the language changes, so what it set for the language (a
/// painted sign or a notice in the language's version) follows a change made in the options while
/// the location is loaded. While its object is off, a change waits until it is on again.
/// </summary>
public sealed class LanguageFollower : Component
{
    /// <summary>The list to run; the first one on this object when not set.</summary>
    public ActionList? list;

    private Action<int>? onChange;
    private int applied = -1;

    protected override void OnStart()
    {
        list ??= GetComponent<ActionList>();
        if (list is null)
        {
            Game.Log.Warning($"LanguageFollower on '{Owner.Path}': no list is set and the object has none.");
            return;
        }
        // The list ran (or runs) for the language of now, when the location started.
        applied = Game.Service<LanguageChoice>().Index;
        onChange = _ => { if (IsLive) Follow(); };
        Game.Service<LanguageChoice>().Changed += onChange;
    }

    protected override void OnEnable()
    {
        if (onChange is not null) Follow();
    }

    private void Follow()
    {
        int now = Game.Service<LanguageChoice>().Index;
        if (now == applied || list is not { IsDestroyed: false }) return;
        applied = now;
        list.Interact();
    }

    protected override void OnDestroy()
    {
        if (onChange is not null) Game.Service<LanguageChoice>().Changed -= onChange;
    }
}
