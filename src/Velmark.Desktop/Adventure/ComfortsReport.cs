using Velmark.Adventure.Options;
using Velmark.Adventure.Reveal;
using Velmark.Adventure.Saving;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The player comforts in the dump (under "comforts"): the hotspot reveal (its level and marks), the
/// text options, and every save with its picture (its size, or why it has none) and the auto-saves.
/// </summary>
public sealed class ComfortsReport : IStateReport
{
    public string Name => "comforts";

    public object? Report(Game game)
    {
        var reveal = game.FindService<HotspotReveal>();
        var settings = game.FindService<PlayerSettings>();
        var slots = game.FindService<SaveSlots>();
        object Save(SaveSlotInfo s) => new
        {
            slot = s.Slot,
            auto = s.IsAuto,
            state = s.State.ToString(),
            label = s.Label,
            scene = s.Scene,
            picture = s.Picture is { } p ? $"{p.Width} x {p.Height}" : null,
            pictureProblem = s.PictureProblem,
        };
        return new
        {
            reveal = reveal is null ? null : new
            {
                level = reveal.Level,
                marks = reveal.Marks.Select(m => new { label = m.Label, x = m.Screen.X, y = m.Screen.Y, usedUp = m.UsedUp }).ToList(),
            },
            text = settings is null ? null : new { speed = settings.Speed.ToString(), size = settings.Size.ToString(), keepUntilClicked = settings.KeepLinesUntilClicked },
            saves = slots?.ListSlots().Select(Save).ToList(),
            autoSaves = slots?.ListAutoSaves().Select(Save).ToList(),
        };
    }
}
