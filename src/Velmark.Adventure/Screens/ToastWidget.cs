using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>A short word over everything ("Saved") that fades in real time, since the pause menu holds game time.</summary>
public sealed class ToastWidget
{
    /// <summary>Seconds a word shows, the last of them fading.</summary>
    public const float ShowSeconds = 1.6f, FadeSeconds = 0.4f;

    private readonly Game game;
    private OpacityGroup? group;
    private InterfaceText? text;
    private float left;

    internal ToastWidget(Game game) => this.game = game;

    /// <summary>Makes the widget on a canvas (hidden until a word is shown).</summary>
    internal void Build(SceneObject canvas, Rgba colour)
    {
        var box = ShellWidgets.Picture(canvas, "Toast", new Vector2(0, -322), new Vector2(560, 54), ShellWidgets.Sprite(canvas, "Interface/SubtitleBox"), new Rgba(1, 1, 1, 0.95f));
        box.catchesPointer = false;
        text = ShellWidgets.Label(box.Owner, "Text", Vector2.Zero, new Vector2(520, 48), "", 28, colour);
        group = box.Owner.AddComponent<OpacityGroup>();
        group.catchesPointer = false;
        group.opacity = 0;
        box.Owner.SetActive(false);
    }

    /// <summary>Shows a word in the middle of the screen for a moment.</summary>
    public void Show(string word)
    {
        if (game.FindService<IToastOutlet>()?.Show(word) == true) return;
        if (group is null || text is null) return;
        text.text = word;
        left = ShowSeconds;
        group.Owner.SetActive(true);
    }

    /// <summary>The word shown now, or empty.</summary>
    public string Text => group is { Owner.ActiveSelf: true } && text is not null ? text.text : "";

    /// <summary>Fades the word in real time (the shell's system calls it each frame).</summary>
    internal void Tick()
    {
        if (group is null || left <= 0) return;
        left -= game.Clock.RealFrameTime;
        group.opacity = Math.Clamp(left / FadeSeconds, 0f, 1f);
        if (left <= 0) group.Owner.SetActive(false);
    }
}
