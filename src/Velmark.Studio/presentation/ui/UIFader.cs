using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Studio.Presentation.UI;

/// <summary>
/// Fades a group of interface elements in or out by its opacity. A fade goes on from the opacity
/// it finds; fades started together are not stopped, their steps add up frame by frame.
/// </summary>
public sealed class UIFader : Component
{
    public const float Short = 0.5f, Long = 2.5f, Instant = 0.01f;

    public OpacityGroup? canvasGroup;

    protected override void OnCreate() => canvasGroup = GetComponent<OpacityGroup>();

    public void StartFadeIn() => Begin(FadeIn());
    public void StartFadeOut() => Begin(FadeOut());
    public void StartFadeInLong() => Begin(FadeInLong());
    public void StartFadeOutLong() => Begin(FadeOutLong());
    public void InstantOn() => Begin(SetInstantOn());
    public void InstantOff() => Begin(SetInstantOff());

    public IEnumerator<Wait> FadeIn() => Fade(true, Short);
    public IEnumerator<Wait> FadeOut() => Fade(false, Short);
    public IEnumerator<Wait> FadeInLong() => Fade(true, Long);
    public IEnumerator<Wait> FadeOutLong() => Fade(false, Long);
    public IEnumerator<Wait> SetInstantOn() => Fade(true, Instant);
    public IEnumerator<Wait> SetInstantOff() => Fade(false, Instant);

    private void Begin(IEnumerator<Wait> fade)
    {
        // Without its group there is nothing to fade; a fade on a hidden menu would only log.
        if (canvasGroup is null || !Owner.ActiveInHierarchy) return;
        StartRoutine(fade);
    }

    private IEnumerator<Wait> Fade(bool fadeIn, float seconds)
    {
        while (canvasGroup is { IsDestroyed: false } group && (fadeIn ? group.Opacity < 1f : group.Opacity > 0f))
        {
            float step = Game.Clock.FrameTime / seconds;
            group.Opacity += fadeIn ? step : -step;
            yield return Wait.Frame;
        }
    }
}
