using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;

// T is the table class and K its record class throughout, as every caller writes them.
#pragma warning disable CA1715

namespace MergeLanes.Game.Tables;

/// <summary>
/// Owner of every configuration table: loads the shipped files of one folder (in normal play a copy
/// downloaded earlier and kept in the preferences wins over the shipped text), hands tables out by
/// type and replaces single tables from a downloaded package. A package holds normal-play tables
/// (cash prizes among them), so it is kept for normal play only: review mode reads its own shipped
/// folder and nothing downloaded, whatever mode the package came in.
/// </summary>
public static class TableManager
{
    /// <summary>Resource folder of the tables in normal play.</summary>
    public const string JsonPath = "Config";

    /// <summary>Resource folder of the tables in review mode.</summary>
    public const string JsonPathAudit = "Config_Audit";

    /// <summary>Resource name of the two text files, which share the folders with the tables.</summary>
    public const string TextResourceName = "zhhans";

    /// <summary>The loaded tables by table class name (for example HeroTbl).</summary>
    public static readonly Dictionary<string, object> allDics = new(StringComparer.Ordinal);

    // Shipped tables read ahead on a worker (Preload), each taken once by the load that needs it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<TextAsset, object> Preloaded = new();

    /// <summary>
    /// Reads the shipped tables of a folder ahead of <see cref="Init()"/>, on the calling thread: the
    /// program does it on a worker while its window opens, so the start page does not wait for the
    /// reading. A load then takes a table read here instead of reading the same text again; a copy
    /// downloaded earlier still wins over it.
    /// </summary>
    public static void Preload(string folder = JsonPath)
    {
        foreach (var asset in Resources.LoadAll<TextAsset>(folder))
        {
            var className = GetTblClassName(asset.Name);
            if (IsTextResource(asset.Name) || !TableRegistry.Contains(className)) continue;
            if (TableRegistry.Read(className, Wrap(asset.Text)) is { } table) Preloaded.TryAdd(asset, table);
        }
    }

    /// <summary>Reloads every table from the folder of the current mode (review mode from the native bridge).</summary>
    public static void Init() => Init(SDKManager.Instance?.InAudit ?? false);

    /// <summary>Reloads every table from the review-mode folder or the normal one.</summary>
    public static void Init(bool inAudit) => InitFolder(inAudit ? JsonPathAudit : JsonPath);

    /// <summary>The resource folder the tables in force were loaded from.</summary>
    public static string LoadedFolder { get; internal set; } = JsonPath;

    // Downloaded tables belong to normal play only.
    private static bool ReadsDownloads => string.Equals(LoadedFolder, JsonPath, StringComparison.Ordinal);

    /// <summary>Reloads every table from one resource folder.</summary>
    public static void InitFolder(string folder)
    {
        allDics.Clear();
        LoadedFolder = folder;
        var assets = Resources.LoadAll<TextAsset>(folder);
        if (assets.Length == 0) Log.Error("加载资源出错 请检查路径或者名字是否正确 :" + folder);
        foreach (var asset in assets)
        {
            if (IsTextResource(asset.Name)) continue;
            GetDataFromJson(asset);
        }
    }

    /// <summary>Loads one shipped table, or the copy downloaded earlier under its name.</summary>
    public static void GetDataFromJson(TextAsset resource)
    {
        var name = resource.Name;
        var className = GetTblClassName(name);
        if (!TableRegistry.Contains(className))
        {
            Log.Error(string.Format("获取表格出错，请检查是否有该表格{0} ,并生成了相关的类", className));
            return;
        }

        object? table = null;
        var stored = ReadsDownloads ? Prefs.GetString(name, "") : "";
        if (!string.IsNullOrEmpty(stored))
        {
            table = TableRegistry.Read(className, Wrap(stored));
            // A broken download must not cost the table for good: fall back to the shipped text.
            if (table is null) Log.Error(string.Format("获取表格出错，生成的json有误 {0}", stored));
        }
        if (table is null)
        {
            table = Preloaded.TryRemove(resource, out var read) ? read : TableRegistry.Read(className, Wrap(resource.Text));
            if (table is null)
            {
                Log.Error(string.Format("获取表格出错，生成的json有误 {0}", resource.Text));
                return;
            }
        }

        if (allDics.ContainsKey(className))
        {
            Log.Error(string.Format("获取表格出错，字典中已存在表格 {0}", name));
            return;
        }
        allDics.Add(className, table);
    }

    /// <summary>Replaces one table from downloaded text; a text that does not read keeps the old table.</summary>
    public static void RefreshTbl(string tblName, string tblValue)
    {
        var className = GetTblClassName(tblName);
        if (!TableRegistry.Contains(className))
        {
            Log.Error(string.Format("获取表格出错，请检查是否有该表格{0} ,并生成了相关的类", className));
            return;
        }
        var table = TableRegistry.Read(className, Wrap(tblValue ?? ""));
        if (table is null)
        {
            Log.Error(string.Format("获取表格出错，生成的json有误 {0}", tblValue));
            return;
        }
        allDics[className] = table;
    }

    /// <summary>
    /// Applies a downloaded table package, in list order: each item's text is stored under its
    /// name, then the texts are rebuilt from it (the item named like the text file) or its table
    /// is replaced. The package is applied whole or not at all: when any item does not read, nothing
    /// is stored or replaced and the tables and texts in force stay. An item naming a table this
    /// build does not know is skipped. Answers whether the package was applied.
    /// </summary>
    public static bool ApplyPackage(TableJson? package)
    {
        if (package?.TableList is not { Count: > 0 } items)
        {
            Log.Error("the table package holds no tables; the tables in force stay");
            return false;
        }
        var textName = LocalizationManager.Instance?.Text?.Name ?? TextResourceName;
        var known = new List<TableItem>();
        foreach (var item in items)
        {
            var name = item?.TableName ?? "";
            var value = item?.TableValue ?? "";
            bool readable;
            if (name.Length == 0) readable = false;
            else if (name == textName) readable = new ByteReader(value).ReadDictionary().Count > 0;
            else if (!TableRegistry.Contains(GetTblClassName(name)))
            {
                Log.Error("the table package names a table this version does not know, skipped: " + name);
                continue;
            }
            else readable = TableRegistry.Read(GetTblClassName(name), Wrap(value)) is not null;
            if (!readable)
            {
                Log.Error("the table package's " + (name.Length == 0 ? "unnamed item" : name) + " does not read; the package is not applied and the tables in force stay");
                return false;
            }
            known.Add(item!);
        }
        foreach (var item in known) Prefs.SetString(item.TableName, item.TableValue);
        if (!ReadsDownloads)
        {
            Log.Info("the table package is kept for normal play; review mode keeps its own tables");
            return true;
        }
        foreach (var item in known)
        {
            if (item.TableName == textName) LocalizationManager.Instance?.RefreshDic(item.TableValue);
            else RefreshTbl(item.TableName, item.TableValue);
        }
        return true;
    }

    /// <summary>The loaded table of class T, or null (logged).</summary>
    public static T? GetTable<T>() where T : class
    {
        var className = typeof(T).Name;
        if (allDics.TryGetValue(className, out var table) && table is T typed) return typed;
        Log.Error("没有该表格的数据 " + className);
        return null;
    }

    /// <summary>Record with that integer id by the table's id rule, or null (logged).</summary>
    public static K? GetConfig<T, K>(int id) where T : TableClass<K> where K : class
    {
        var config = GetTable<T>()?.GetConfig(id);
        if (config is null) Log.Error("没有找到id为" + id + "的" + typeof(K).Name + "数据");
        return config;
    }

    /// <summary>Record with that text id by the table's id rule, or null (logged).</summary>
    public static K? GetConfig<T, K>(string id) where T : TableClass<K> where K : class
    {
        var config = GetTable<T>()?.GetConfig(id);
        if (config is null) Log.Error("没有找到id为" + id + "的" + typeof(K).Name + "数据");
        return config;
    }

    /// <summary>First record that matches, or null (logged).</summary>
    public static K? GetConfig<T, K>(Predicate<K> match) where T : TableClass<K> where K : class
    {
        var config = GetTable<T>()?.GetConfig(match);
        if (config is null) Log.Error("没有找到匹配的" + typeof(K).Name + "数据");
        return config;
    }

    /// <summary>Record by text id in the table that holds records of class K, or null (logged).</summary>
    public static K? GetConfig<K>(string id) where K : class
    {
        var className = TableRegistry.TableNameOfRecord(typeof(K));
        if (className is null || !allDics.TryGetValue(className, out var table) || table is not TableClass<K> typed)
        {
            Log.Error("没有该表格的数据 " + (className ?? typeof(K).Name));
            return null;
        }
        var config = typed.GetConfig(id);
        if (config is null) Log.Error("没有找到id为" + id + "的" + typeof(K).Name + "数据");
        return config;
    }

    /// <summary>Record by integer id in the table that holds records of class K, or null (logged).</summary>
    public static K? GetConfig<K>(int id) where K : class
    {
        var className = TableRegistry.TableNameOfRecord(typeof(K));
        if (className is null || !allDics.TryGetValue(className, out var table) || table is not TableClass<K> typed)
        {
            Log.Error("没有该表格的数据 " + (className ?? typeof(K).Name));
            return null;
        }
        var config = typed.GetConfig(id);
        if (config is null) Log.Error("没有找到id为" + id + "的" + typeof(K).Name + "数据");
        return config;
    }

    public static string GetTblClassName(string? className) => className + "Tbl";

    public static string GetTblConfigClassName(string? className) => className + "Config";

    private static bool IsTextResource(string name) =>
        string.Equals(name, TextResourceName, StringComparison.Ordinal)
        || string.Equals(name, LocalizationText(false), StringComparison.Ordinal)
        || string.Equals(name, LocalizationText(true), StringComparison.Ordinal);

    private static string? LocalizationText(bool audit)
    {
        var manager = Foundation.LocalizationManager.Instance;
        return audit ? manager?.Text_Audit?.Name : manager?.Text?.Name;
    }

    // The file holds the bare array; the table class reads it as its one member "list".
    private static string Wrap(string text) => "{ \"list\": " + text + "}";
}
