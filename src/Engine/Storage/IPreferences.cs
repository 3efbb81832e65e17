namespace MergeLanes.Engine.Storage;

/// <summary>
/// Durable key/value preferences: texts and integers by key. A write has reached the store when
/// it returns, and a value is either the old one or the new one, never half of each.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    /// <summary>Writes several values in one atomic step.</summary>
    void SetMany(IReadOnlyList<KeyValuePair<string, string>> values);
    IReadOnlyList<string> Keys { get; }
}

/// <summary>Static access to the host's preferences, the way the game reads and writes them.</summary>
public static class Prefs
{
    private static IPreferences _store = new MemoryPreferences();

    public static IPreferences Store { get => _store; set => _store = value ?? throw new ArgumentNullException(nameof(value)); }

    public static bool HasKey(string key) => _store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
}
