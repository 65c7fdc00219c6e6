using Velmark.Engine.Objects;

namespace Velmark.Adventure.Speech;

/// <summary>Gives speech its per-frame look at the pointer (clicks end lines).</summary>
internal sealed class SpeechTicker : Component
{
    protected override void OnFrame() => Game.Service<SpeechService>().HandleClick();
}
