using Velmark.Studio.Core;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>
/// The quality level in force before the first lowering, kept for the whole run so that a lighter
/// location can put it back. Never written to storage: each run starts from the engine's level.
/// </summary>
public static class AdjustQualityMAIN
{
    /// <summary>A level has been saved and not yet restored.</summary>
    public static bool adjusted;
    public static int savedLevelBeforeAdjustment;
    /// <summary>The next restore is to be skipped (a flag, not a counter).</summary>
    public static bool resetBlocked;

    static AdjustQualityMAIN() => StudioWorld.OnReset(Reset);

    internal static void Reset()
    {
        adjusted = false;
        savedLevelBeforeAdjustment = 0;
        resetBlocked = false;
    }

    /// <summary>Saves the current level whatever was saved before.</summary>
    public static void ForceNewSave()
    {
        savedLevelBeforeAdjustment = CurrentLevel();
        adjusted = true;
    }

    /// <summary>Saves the current level unless one is saved already.</summary>
    public static void SaveIfFirst()
    {
        if (adjusted) return;
        ForceNewSave();
    }

    /// <summary>Puts the saved level back, unless a block asks to skip this one restore.</summary>
    public static void ResetToSaved()
    {
        if (resetBlocked)
        {
            resetBlocked = false;
            return;
        }
        SetLevel(savedLevelBeforeAdjustment);
        adjusted = false;
    }

    public static void BlockResetOnce() => resetBlocked = true;

    internal static int CurrentLevel() => StudioWorld.Game?.Quality.CurrentIndex ?? 0;

    /// <summary>Every change here applies the expensive parts at once, so the new level holds from the next frame.</summary>
    internal static void SetLevel(int level) => StudioWorld.Game?.Quality.SetLevel(level, applyExpensiveChanges: true);
}
