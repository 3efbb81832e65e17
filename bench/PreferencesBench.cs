/*
 * Times SetString on a SQLite store in a temporary folder, with the same key and text on every
 * call, so later calls overwrite one entry.
 */
using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Storage;

namespace MergeLanes.Bench;

/// <summary>One durable write of a 20 KB text, the size of a full save.</summary>
public class PreferencesBench
{
    private string _dir = "";
    private SqlitePreferences _store = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-prefs-").FullName;
        _store = new SqlitePreferences(Path.Combine(_dir, "prefs.db"));
        _text = new string('s', 20_000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store goes first, since an open database file can block the folder's deletion.
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void Write20KB() => _store.SetString("Player_Qilo", _text);
}
