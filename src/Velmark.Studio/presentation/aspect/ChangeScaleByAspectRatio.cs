using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Aspect;

/// <summary>
/// When its location starts, rescales its object to the variant authored for the screen's ratio
/// category: the qualifying category (above the adjusted ratio) with the smallest ratio, the first
/// of equals. With no qualifying variant the object stays as authored.
/// </summary>
public sealed class ChangeScaleByAspectRatio : Component
{
    public enum AspectRatio { Tablet_4_3, Phone_16_9, Phone_16_10, Phone_18_9, Phone_19_9 }

    /// <summary>By enumeration value; not in ascending order (16:10 lies between 4:3 and 16:9).</summary>
    public static readonly float[] aspects = [4f / 3f, 16f / 9f, 1.6f, 2.0f, 19f / 9f];

    public sealed record RatioAdjustment
    {
        public AspectRatio ratio;
        /// <summary>The local scale.</summary>
        public Vector3 scale;

        public float GetAspect() => aspects[(int)ratio];

        public bool AspectIsLowerThan(RatioAdjustment other) => GetAspect() < other.GetAspect();
    }

    /// <summary>A switch of its own, apart from the component's enabled state.</summary>
    public bool enabled = true;
    public List<RatioAdjustment> adjustments = new();

    protected override void OnCreate()
    {
        if (adjustments.Count == 0 || !enabled) return;
        float aspect = CurrentAspect();
        RatioAdjustment? best = null;
        foreach (var candidate in adjustments)
        {
            if (candidate is null) continue;
            if (best is null ? CheckIfNec(candidate, aspect) : CheckIfLowerAndNec(candidate, best, aspect)) best = candidate;
        }
        if (best is not null) ExecuteAdjustment(best);
    }

    /// <summary>The main camera's ratio, capped and with the margin.</summary>
    public float CurrentAspect() => AdjustedAspect.Of(Game.Rendering.MainAspect);

    public static bool CheckIfNec(RatioAdjustment candidate, float aspect) => candidate.GetAspect() > aspect;

    public static bool CheckIfLowerAndNec(RatioAdjustment candidate, RatioAdjustment best, float aspect) =>
        CheckIfNec(candidate, aspect) && candidate.AspectIsLowerThan(best);

    public void ExecuteAdjustment(RatioAdjustment best) => Placement.LocalScale = best.scale;
}
