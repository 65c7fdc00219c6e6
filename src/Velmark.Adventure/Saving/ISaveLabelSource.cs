namespace Velmark.Adventure.Saving;

/// <summary>
/// Makes the label of a save made now (the location and the time). A higher layer provides it
/// as a service; without one a save is labelled with its scene's name.
/// </summary>
public interface ISaveLabelSource
{
    string MakeLabel();
}
