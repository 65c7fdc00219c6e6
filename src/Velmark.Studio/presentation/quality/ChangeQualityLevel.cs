using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>The options menu's quality buttons: low, medium and high are levels 0, 1 and 2.</summary>
public sealed class ChangeQualityLevel : Component
{
    public void Low() => AdjustQualityMAIN.SetLevel(0);

    public void Med() => AdjustQualityMAIN.SetLevel(1);

    public void High() => AdjustQualityMAIN.SetLevel(2);
}
