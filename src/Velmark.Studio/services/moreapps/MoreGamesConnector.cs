using Velmark.Engine.Objects;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>Answers the more-apps panel's language code; registers itself when it is created. This one always answers English.</summary>
public class MoreGamesConnector : Component
{
    public string identifier = "";

    protected override void OnCreate() => MoreAppsOverall.connector = this;

    public virtual string GetLanguage()
    {
        identifier = MoreAppsLanguages.English;
        return identifier;
    }
}
