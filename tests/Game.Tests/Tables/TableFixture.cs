using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tests.Tables;

/// <summary>A clean table store over an in-memory preference store, with the log captured.</summary>
public sealed class TableFixture : IDisposable
{
    private readonly IPreferences _oldPrefs = Prefs.Store;
    private readonly List<string> _registered = new();

    public TableFixture()
    {
        Log.WriteToStandardError = false;
        Prefs.Store = new MemoryPreferences();
        TableManager.allDics.Clear();
        // An earlier test may have loaded another folder, which turns reading downloads off.
        TableManager.LoadedFolder = TableManager.JsonPath;
        Logs = new LogCapture();
    }

    public LogCapture Logs { get; }

    /// <summary>Registers an in-memory text resource under folder/name.</summary>
    public TextAsset Text(string folder, string name, string text)
    {
        var asset = new TextAsset(name, text);
        Resources.Register(folder + "/" + name, asset);
        _registered.Add(folder + "/" + name);
        return asset;
    }

    public void Dispose()
    {
        foreach (var path in _registered) Resources.Unregister(path);
        TableManager.allDics.Clear();
        TableManager.LoadedFolder = TableManager.JsonPath;
        Prefs.Store = _oldPrefs;
        Logs.Dispose();
        Log.WriteToStandardError = true;
    }
}
