namespace Velmark.Adventure.Screens;

/// <summary>
/// A panel of a higher layer (such as the studio's list of more games) that stands in front of the
/// shell's menus while it is open (<see cref="MenuStack.Raise"/> to <see cref="MenuStack.Lower"/>):
/// Escape is its first, and the menus behind it take no keys. A panel that is a component is
/// dropped from the stack once it is destroyed.
/// </summary>
public interface IFrontPanel
{
    /// <summary>The panel's name in the state dump.</summary>
    string PanelName { get; }

    /// <summary>Escape reached the panel: it closes (and lowers itself) or goes back a step.</summary>
    void Escape();
}
