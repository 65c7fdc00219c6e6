using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Desktop.Platform;

/// <summary>The phone stand-in's side of the dump (under "phone"): the toast and the alert showing, with the keys' button.</summary>
public sealed class PhoneReport : IStateReport
{
    public string Name => "phone";

    public object? Report(Game game)
    {
        if (game.FindFirst<PhoneScreen>() is not { } screen) return null;
        return new
        {
            toast = screen.CurrentToast,
            alert = screen.CurrentAlert is { } a ? new { a.title, a.message, a.buttons, focus = screen.Focus } : null,
            waiting = screen.Waiting,
        };
    }
}
