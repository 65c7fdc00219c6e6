namespace Velmark.Adventure.Screens;

/// <summary>
/// Another place for the shell's short words ("Saved"), such as the phone's own toast. A higher
/// layer may compose one; when it takes a word the shell does not show it as well.
/// </summary>
public interface IToastOutlet
{
    /// <summary>Shows <paramref name="word"/>; false leaves it to the shell.</summary>
    bool Show(string word);
}
