using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The shell's way to another scene: the menus close, a black curtain closes over the screen, the
/// change is asked of <see cref="SceneChanges"/> (which shows its loading frame and makes it at the
/// frame's fixed point), and the curtain opens again. All in real time, since a change can start
/// from a menu that held the game.
/// </summary>
public sealed class SceneTransition
{
    private readonly Game game;
    private readonly SceneChanges changes;
    private readonly Func<float> curtainSeconds;
    private InterfaceImage? curtain;

    /// <param name="curtainSeconds">Seconds the curtain takes to close, and again to open (read at each change).</param>
    internal SceneTransition(Game game, SceneChanges changes, Func<float> curtainSeconds)
    {
        this.game = game;
        this.changes = changes;
        this.curtainSeconds = curtainSeconds;
    }

    /// <summary>A change of the shell's own is under way (the curtain is closing, covering or opening).</summary>
    public bool IsChangingScene { get; private set; }
    /// <summary>The screen is covered and the next scene is being made.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The curtain's cover, 0 clear to 1 black.</summary>
    public float CurtainAlpha => curtain?.colour.a ?? 0f;

    /// <summary>Makes the curtain on a canvas above everything.</summary>
    internal void Build(SceneObject canvas)
    {
        curtain = InterfaceBuilder.Fill(canvas, "Curtain").Owner.AddComponent<InterfaceImage>();
        curtain.colour = new Rgba(0, 0, 0, 0);
        curtain.catchesPointer = false;
    }

    /// <summary>
    /// Closes the curtain, has <paramref name="work"/> make the change at the fixed point, and opens
    /// it again; <paramref name="entered"/> is called when the change worked. One change at a time.
    /// </summary>
    internal void Run(string target, Func<bool> work, Action entered)
    {
        if (IsChangingScene) return;
        IsChangingScene = true;
        game.Routines.Start(null, Curtain(target, work, entered));
    }

    private IEnumerator<Wait> Curtain(string target, Func<bool> work, Action entered)
    {
        try
        {
            float seconds = Math.Max(0f, curtainSeconds());
            for (float t = 0; t < seconds; t += game.Clock.RealFrameTime)
            {
                SetCurtain(t / seconds);
                yield return Wait.Frame;
            }
            SetCurtain(1f);
            IsLoading = true;
            var request = changes.Request(target, work);
            while (!request.IsDone) yield return Wait.Frame;
            IsLoading = false;
            if (request.Succeeded) entered();
            yield return Wait.Frame;
            for (float t = 0; t < seconds; t += game.Clock.RealFrameTime)
            {
                SetCurtain(1f - (t / seconds));
                yield return Wait.Frame;
            }
        }
        finally
        {
            SetCurtain(0f);
            IsLoading = false;
            IsChangingScene = false;
        }
    }

    private void SetCurtain(float alpha)
    {
        if (curtain is null) return;
        curtain.colour = new Rgba(0, 0, 0, Math.Clamp(alpha, 0f, 1f));
        // A covered screen takes the pointer, so nothing is clicked behind it.
        curtain.catchesPointer = alpha > 0f;
    }
}
