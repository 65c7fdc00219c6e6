using Velmark.Engine.Values;

namespace Velmark.Adventure.Speech;

/// <summary>What the host draws for a line: the speaker's name (empty for narration) in the speaker's colour, and the text.</summary>
public readonly record struct Subtitle(string SpeakerName, Rgba Colour, string Text, bool IsBackground, SpeechLine Line);
