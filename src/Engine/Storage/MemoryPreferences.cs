/*
 * Keeps texts and integers in two dictionaries, with a key in at most one of them, because each
 * setter removes it from the other before storing.
 */
namespace MergeLanes.Engine.Storage;

/// <summary>Preferences kept in memory: the unit tests' store.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _texts = new();
    private readonly Dictionary<string, int> _ints = new();

    /// <summary>
    /// Goes up for deletes too, even of an absent key, and once per pair in SetMany: three pairs
    /// add 3.
    /// </summary>
    public int WriteCount { get; private set; }

    public bool HasKey(string key) => _texts.ContainsKey(key) || _ints.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) { _ints.Remove(key); _texts[key] = value; WriteCount++; }

    public void SetInt(string key, int value) { _texts.Remove(key); _ints[key] = value; WriteCount++; }

    public void DeleteKey(string key) { _texts.Remove(key); _ints.Remove(key); WriteCount++; }

    public void SetMany(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        foreach (var pair in values) SetString(pair.Key, pair.Value);
    }

    /// <summary>
    /// Builds a new list on each call, texts first; no key appears twice, since the setters keep
    /// the dictionaries disjoint.
    /// </summary>
    public IReadOnlyList<string> Keys => _texts.Keys.Concat(_ints.Keys).ToList();
}
