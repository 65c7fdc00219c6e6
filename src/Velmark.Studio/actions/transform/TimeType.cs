namespace Velmark.Studio.Actions.Transform;

/// <summary>Where a timed transform takes its duration from.</summary>
public enum TimeType
{
    /// <summary>transitionTime seconds.</summary>
    UseValue = 0,
    /// <summary>A value drawn between min and max on each run, kept in transitionTime.</summary>
    UseRandom = 1,
    /// <summary>transitionTime seconds; the stored variable is not read.</summary>
    UseVariable = 2,
    /// <summary>transitionTime seconds, set by a float parameter before the run.</summary>
    UseParameter = 3,
    /// <summary>transitionTime is a speed in scene units per second; the duration follows from the distance.</summary>
    UseSpeed = 4,
}
