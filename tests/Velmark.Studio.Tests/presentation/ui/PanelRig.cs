using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Studio.Presentation.UI;

namespace Velmark.Studio.Tests.Presentation.UI;

/// <summary>
/// A panel built in code with three states, "small" (the default, button on), "large" (button on)
/// and "hidden" (button off, off after), a slide of 2 s stepped at 60 frames per second.
/// </summary>
internal sealed class PanelRig
{
    public const float Frame = 1f / 60f;
    public static readonly (Vector2 Min, Vector2 Max) SmallAnchors = (new(0.4f, 0.4f), new(0.6f, 0.6f));
    public static readonly (Vector2 Min, Vector2 Max) LargeAnchors = (new(0f, 0f), new(1f, 1f));
    public static readonly (Vector2 Min, Vector2 Max) HiddenAnchors = (new(0.4f, -0.2f), new(0.6f, 0f));

    public PanelRig(Action<RecordingPanel>? setUp = null, bool withButton = true)
    {
        Game = TestWorld.Framework();
        Root = Game.CreateObject("Root");
        Root.AddComponent<InterfaceRect>();
        PanelObject = Game.CreateObject("MorePanel", Root);
        Rect = PanelObject.AddComponent<InterfaceRect>();
        if (withButton) Button = PanelObject.AddComponent<InterfaceButton>();
        var panel = new RecordingPanel { defaultState = ExpandPanel.Small };
        panel._expandStates.Add(State(ExpandPanel.Small, SmallAnchors, buttonOn: true));
        panel._expandStates.Add(State(ExpandPanel.Large, LargeAnchors, buttonOn: true));
        panel._expandStates.Add(State("hidden", HiddenAnchors, offAfter: true));
        setUp?.Invoke(panel);
        Panel = (RecordingPanel)PanelObject.AddComponent(panel);
        Game.Step(Frame);
    }

    public Game Game { get; }
    public SceneObject Root { get; }
    public SceneObject PanelObject { get; }
    public InterfaceRect Rect { get; }
    public InterfaceButton? Button { get; }
    public RecordingPanel Panel { get; }

    public (Vector2 Min, Vector2 Max) Anchors => (Rect.anchorLowerLeft, Rect.anchorUpperRight);

    public static ExpandPanel.ExpandState State(string name, (Vector2 Min, Vector2 Max) anchors, bool buttonOn = false, bool offAfter = false) =>
        new() { name = name, Min = anchors.Min, Max = anchors.Max, buttonOn = buttonOn, offAfter = offAfter };

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.Step(Frame);
    }

    /// <summary>Steps until the slide has ended (with a bound, so a slide that never ends fails the test).</summary>
    public int FramesUntilRest()
    {
        int n = 0;
        while (Panel.moving && n < 1000) { Game.Step(Frame); n++; }
        Assert.False(Panel.moving, "the slide did not end");
        return n;
    }

    /// <summary>What a caller can see of the panel, for comparing before and after.</summary>
    public object Snapshot() => (Panel.activeState, Panel.nextState, Panel.moving, Panel.explicitState, Panel.timer,
        Anchors, PanelObject.ActiveSelf, Button?.Enabled, Panel.Calls.Count);

    public static void Near((Vector2 Min, Vector2 Max) expected, (Vector2 Min, Vector2 Max) actual)
    {
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 1e-4f && Vector2.Distance(expected.Max, actual.Max) < 1e-4f,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>A panel that records its hooks' calls in order.</summary>
internal sealed class RecordingPanel : ExpandPanel
{
    public List<string> Calls { get; } = new();

    public override void SpecialWhenTurnedTo(string name) => Calls.Add("when " + name);

    public override void SpecialBeforeTurnedTo(string name) => Calls.Add("before " + name);
}
