namespace Velmark.Adventure.Options;

/// <summary>Settings kept for this run only: the stand-in until a lasting store is plugged in, and for tests.</summary>
public sealed class MemoryPreferences : IPreferenceAccess
{
    private readonly Dictionary<string, string> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback)
        => values.TryGetValue(key, out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public void SetInt(string key, int value) => values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string GetString(string key, string fallback) => values.TryGetValue(key, out var s) ? s : fallback;

    public void SetString(string key, string value) => values[key] = value;
}
