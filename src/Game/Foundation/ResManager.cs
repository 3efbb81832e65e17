/*
 * Loads assets by folder or by single name through Resources; a miss is only logged, and the empty
 * array or null still goes back, so callers must check the result.
 */
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Game.Foundation;

/// <summary>Loads the resource folders of the tables.</summary>
public sealed class ResManager : SingletonBehaviour<ResManager>
{
    public string jsonPath = "Config";
    public string jsonPath_Audit = "Config_Audit";

    public T[] LoadAllAsset<T>(string path) where T : class
    {
        var assets = Resources.LoadAll<T>(path);
        if (assets.Length == 0) Log.Error("加载资源出错 请检查路径或者名字是否正确 :" + path);
        return assets;
    }

    public TextAsset[] LoadAllJson() => LoadAllAsset<TextAsset>(jsonPath);

    public TextAsset[] LoadAllJson_Audit() => LoadAllAsset<TextAsset>(jsonPath_Audit);

    public T? LoadAsset<T>(string name, string path) where T : class
    {
        // Folder and name are joined with a slash, so "Config" and "zhhans" load "Config/zhhans";
        // pass the path without a trailing one.
        var asset = Resources.Load<T>(path + "/" + name);
        if (asset is null) Log.Error("加载资源出错 请检查路径或者名字是否正确 :" + name);
        return asset;
    }
}
