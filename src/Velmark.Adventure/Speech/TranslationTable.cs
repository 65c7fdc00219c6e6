namespace Velmark.Adventure.Speech;

/// <summary>
/// The speech lines of the game as data (the resource "SpeechLines"): each line's ID, its source
/// text and its translations, one per language after the base language (German first).
/// An empty translation means the line has none in that language.
/// </summary>
public sealed class TranslationTable
{
    public sealed class Line
    {
        public int id;
        public string text = "";
        /// <summary>Who says it, for authors; speech does not read it.</summary>
        public string speaker = "";
        public List<string> translations = new();
    }

    /// <summary>The language names, base language first.</summary>
    public List<string> languages = new() { "Original", "German", "English", "French", "Russian", "Italian", "Polish" };
    public List<Line> lines = new();
}
