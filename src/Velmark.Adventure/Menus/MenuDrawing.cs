namespace Velmark.Adventure.Menus;

/// <summary>What draws a menu: the framework's own drawing, or the engine's interface toolkit.</summary>
public enum MenuDrawing
{
    Framework = 0,
    InterfaceToolkit = 1,
}
