using Velmark.Engine.Core;

namespace Velmark.Engine.Preferences;

/// <summary>Placeholder until this service is built.</summary>
public sealed class PreferenceStore
{
    private readonly Game game;

    internal PreferenceStore(Game game) => this.game = game;
}
