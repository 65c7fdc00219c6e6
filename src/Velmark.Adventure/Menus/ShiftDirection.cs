namespace Velmark.Adventure.Menus;

/// <summary>Which way a scrolling element moves its contents.</summary>
public enum ShiftDirection
{
    /// <summary>Towards the first item.</summary>
    Backward = 0,
    /// <summary>Towards the last item.</summary>
    Forward = 1,
}
