using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Tables;

namespace MergeLanes.Bench;

/// <summary>
/// Loading every table of one folder, as start-up does (and again when review mode is switched
/// on): with the files already read, and with the files read from disk each time.
/// </summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    [Params(false, true)]
    public bool Audit;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        Prefs.Store = new MemoryPreferences();
        TableManager.Init(Audit);
        if (TableManager.allDics.Count != 29) throw new InvalidOperationException("tables missing: " + TableManager.allDics.Count);
    }

    [Benchmark]
    public int LoadAllTables()
    {
        TableManager.Init(Audit);
        return TableManager.allDics.Count;
    }

    [Benchmark]
    public int LoadAllTablesFromDisk()
    {
        Resources.ClearCache();
        TableManager.Init(Audit);
        return TableManager.allDics.Count;
    }
}
