namespace Velmark.Adventure.Menus;

/// <summary>A line of text in a menu.</summary>
public sealed class LabelElement : MenuElement
{
    public string text = "";
}
