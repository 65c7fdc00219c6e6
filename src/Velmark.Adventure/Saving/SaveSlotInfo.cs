using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Saving;

/// <summary>
/// What the save menu shows of a slot: besides its label and date, the picture of the game it
/// keeps (null when it has none or it is damaged, <see cref="PictureProblem"/> then saying why),
/// and whether it is one of the auto-saves.
/// </summary>
public sealed record SaveSlotInfo(int Slot, SaveSlotInfo.Condition State, string Label, DateTime? SavedAt, string Scene, bool FromBackup, string Problem,
    Texture? Picture = null, string PictureProblem = "", bool IsAuto = false)
{
    public enum Condition
    {
        /// <summary>The slot can be loaded.</summary>
        Readable,
        /// <summary>The file is damaged; the slot cannot be loaded.</summary>
        Unreadable,
        /// <summary>Written by a newer version of the game; this one cannot load it.</summary>
        NewerVersion,
    }

    public bool CanLoad => State == Condition.Readable;
}
