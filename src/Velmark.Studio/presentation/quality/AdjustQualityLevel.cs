using Velmark.Engine.Objects;
using Velmark.Studio.Core;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>
/// Placed in a heavy location: on a device with little memory it lowers the quality level on
/// entry, by the first-matching-and-lowest of its rules. It never raises the level.
/// </summary>
public sealed class AdjustQualityLevel : Component
{
    /// <summary>One rule: on devices with at most <see cref="deviceRAMinMB"/> megabytes, go down to <see cref="qualityLevel"/>.</summary>
    public sealed record AdjustmentThreshold
    {
        public int deviceRAMinMB;
        public int qualityLevel;
    }

    /// <summary>When set, a story event calls <see cref="AdjustDown"/> instead of the start.</summary>
    public bool notAutomatically;
    public List<AdjustmentThreshold> thresholds = new();
    /// <summary>A copy of the process-wide saved level, for inspection only.</summary>
    public int savedLevelBeforeAdjustment;

    protected override void OnStart()
    {
        if (!notAutomatically) AdjustDown();
    }

    protected override void OnFrame() => savedLevelBeforeAdjustment = AdjustQualityMAIN.savedLevelBeforeAdjustment;

    public void AdjustDown()
    {
        AdjustQualityMAIN.SaveIfFirst();
        foreach (var rule in thresholds)
        {
            if (rule is null) continue;
            int memory = Game.Device.MemoryMB;
            int level = Game.Quality.CurrentIndex;
            if (memory <= rule.deviceRAMinMB && rule.qualityLevel < level) AdjustQualityMAIN.SetLevel(rule.qualityLevel);
        }
    }

    public void ResetToSaved() => AdjustQualityMAIN.ResetToSaved();

    public void BlockResetOnce() => AdjustQualityMAIN.BlockResetOnce();
}
