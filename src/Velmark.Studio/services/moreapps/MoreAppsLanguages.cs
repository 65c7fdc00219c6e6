namespace Velmark.Studio.Services.MoreApps;

/// <summary>The language codes of the web folder's localized texts.</summary>
public static class MoreAppsLanguages
{
    public const string German = "ge";
    public const string English = "en";
    public const string French = "fr";
    public const string Russian = "ru";
    public const string Italian = "it";
    public const string Polish = "pl";
    /// <summary>Known only to the no-connection alert.</summary>
    public const string Spanish = "es";
    /// <summary>The entry used when the current code is empty or has none.</summary>
    public const string Default = "def";

    /// <summary>The code for the framework's language index (1 German ... 6 Polish); English for every other index.</summary>
    public static string ForLanguageIndex(int index) => index switch
    {
        1 => German,
        2 => English,
        3 => French,
        4 => Russian,
        5 => Italian,
        6 => Polish,
        _ => English,
    };
}
