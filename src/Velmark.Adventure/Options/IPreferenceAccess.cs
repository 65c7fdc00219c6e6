namespace Velmark.Adventure.Options;

/// <summary>The key-value store that keeps the player's settings between runs (integers and texts).</summary>
public interface IPreferenceAccess
{
    bool HasKey(string key);
    int GetInt(string key, int fallback);
    void SetInt(string key, int value);
    string GetString(string key, string fallback);
    void SetString(string key, string value);
}
