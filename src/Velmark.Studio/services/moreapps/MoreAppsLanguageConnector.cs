using Velmark.Adventure.Speech;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>Answers the code of the framework's current language (English for the base language and any unknown one).</summary>
public sealed class MoreAppsLanguageConnector : MoreGamesConnector
{
    public override string GetLanguage() => MoreAppsLanguages.ForLanguageIndex(Game.FindService<LanguageChoice>()?.Index ?? 0);
}
