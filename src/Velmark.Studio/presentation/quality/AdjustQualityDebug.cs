using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Writes the saved and the current quality level to the log every 1001 frames, across scene loads.</summary>
public sealed class AdjustQualityDebug : Component
{
    private const int FramesBetweenLines = 1000;

    public bool isActive;
    public int counter;

    protected override void OnStart()
    {
        if (isActive) Game.KeepAcrossLoads(Owner);
        else Owner.Destroy();
    }

    protected override void OnFrame()
    {
        counter++;
        if (counter <= FramesBetweenLines) return;
        counter = 0;
        Game.Log.Info($"[QualitySetting] Saved Level: {AdjustQualityMAIN.savedLevelBeforeAdjustment} Set Level:{Game.Quality.CurrentIndex}");
    }
}
