namespace Velmark.Adventure.Actions;

/// <summary>What an output socket leads to once its action has ended.</summary>
public enum EndResult
{
    /// <summary>Go on with the next action in the list.</summary>
    Continue = 0,
    /// <summary>This branch of the list ends here.</summary>
    Stop = 1,
    /// <summary>Go on with the action at <see cref="ActionOutput.skipTo"/>.</summary>
    Skip = 2,
    /// <summary>This branch ends and another list starts.</summary>
    RunList = 3,
}
