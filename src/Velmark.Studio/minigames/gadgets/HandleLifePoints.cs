using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.Gadgets;

/// <summary>The fight's life-points bar: story data lowers it with <see cref="PointDown"/> and fills it with <see cref="FullPoints"/>.</summary>
public sealed class HandleLifePoints : Component
{
    public const string SliderName = "LifePointsSlider";
    public const float PointStep = 0.2f;

    public InterfaceSlider? slider;

    protected override void OnCreate() => slider = Find() ?? slider;

    // A scene being loaded may not be among the running ones yet when this is created: look again before the first frame.
    protected override void OnStart()
    {
        slider = Find() ?? slider;
        if (slider is null) Game.Log.Warning($"HandleLifePoints on '{Owner.Name}': no active object '{SliderName}' with a slider; the bar does not move.");
    }

    private InterfaceSlider? Find()
    {
        foreach (var root in Owner.Scene.Roots)
            foreach (var o in root.SelfAndDescendants())
                if (o.Name == SliderName && o.ActiveInHierarchy && o.GetComponent<InterfaceSlider>() is { } s) return s;
        return Game.FindActive(SliderName)?.GetComponent<InterfaceSlider>();
    }

    public void PointDown()
    {
        if (slider is not null) slider.Value -= PointStep;
    }

    public void FullPoints()
    {
        if (slider is not null) slider.Value += 1f;
    }
}
