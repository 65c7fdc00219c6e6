namespace QuickDialog;

/// <summary>
/// The data asset "QuickDialogData": every quick dialog of the game (its position in
/// <see cref="qDialogs"/> is its dialog index) and the speaker table.
/// </summary>
public sealed class QuickDialogData
{
    public const string ResourceName = "QuickDialogData";

    public QuickDialog[] qDialogs = [];
    public SpeakerInfo[] speakers = [];

    /// <summary>Authoring: appends a row with this name and primary ID and no alternatives; the table becomes a new, longer array.</summary>
    public void AddSpeaker(string name, int constantID)
    {
        var old = speakers ?? [];
        var grown = new SpeakerInfo[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[^1] = new SpeakerInfo { speakerName = name, constantID = constantID };
        speakers = grown;
    }
}
