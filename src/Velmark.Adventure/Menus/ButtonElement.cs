using System.Text.Json.Serialization;
using Velmark.Adventure.Actions;

namespace Velmark.Adventure.Menus;

/// <summary>A button: when pressed it runs an action-list file and calls its delegate.</summary>
public sealed class ButtonElement : MenuElement
{
    public string text = "";
    /// <summary>Resource path of an action-list file run on a press (empty: none).</summary>
    public string clickFilePath = "";

    /// <summary>Called on a press, for code-made menus.</summary>
    [JsonIgnore] public Action? Clicked { get; set; }

    /// <summary>What a press does; the drawing side calls it.</summary>
    public void Press(ActionListRunner runner)
    {
        Clicked?.Invoke();
        if (clickFilePath.Length > 0 && runner.LoadFile(clickFilePath) is { } file) runner.Run(file);
    }
}
