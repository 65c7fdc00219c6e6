namespace Velmark.Adventure.Saving;

/// <summary>What the save menu shows of a slot.</summary>
public sealed record SaveSlotInfo(int Slot, SaveSlotInfo.Condition State, string Label, DateTime? SavedAt, string Scene, bool FromBackup, string Problem)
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
