using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Engine.Assets;

/// <summary>
/// Resource lookup by path without extension, like "Config/HeroTbl". Files come from the content
/// folder beside the program; generated assets (sprites, clips, animations) are registered in
/// memory under their paths at start-up. Safe to use from several threads (the start-up reads
/// tables on workers while the main thread opens the window).
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TextAsset?> TextCache = new(StringComparer.Ordinal);
    private static string? _contentRoot;

    /// <summary>The content folder. Defaults to "content" beside the program, or the repo's content/ folder.</summary>
    public static string ContentRoot
    {
        get { lock (Gate) return _contentRoot ??= FindContentRoot(); }
        set
        {
            lock (Gate)
            {
                _contentRoot = value;
                TextCache.Clear();
            }
        }
    }

    /// <summary>Registers a generated asset under a path (an existing one is replaced).</summary>
    public static void Register(string path, object asset) { lock (Gate) Registered[Normalise(path)] = asset; }

    public static void Unregister(string path) { lock (Gate) Registered.Remove(Normalise(path)); }

    /// <summary>Forgets cached text files (after content changed on disk).</summary>
    public static void ClearCache() { lock (Gate) TextCache.Clear(); }

    /// <summary>The asset at path, or null. Text files load from .json, .txt or .bytes files.</summary>
    public static T? Load<T>(string path) where T : class
    {
        path = Normalise(path);
        lock (Gate)
        {
            if (Registered.TryGetValue(path, out var asset)) return asset as T;
            if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object)) return LoadText(path) as T;
            return null;
        }
    }

    /// <summary>Every asset of type T directly in the folder, in name order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalise(folder);
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var found = new SortedDictionary<string, T>(StringComparer.Ordinal);
        lock (Gate) LoadAllLocked(prefix, folder, found);
        return found.Values.ToArray();
    }

    private static void LoadAllLocked<T>(string prefix, string folder, SortedDictionary<string, T> found) where T : class
    {
        foreach (var (key, value) in Registered)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0 && value is T t)
                found[key[prefix.Length..]] = t;
        }
        if (typeof(T) == typeof(TextAsset))
        {
            var dir = Path.Combine(_contentRoot ??= FindContentRoot(), folder);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir))
                {
                    if (!IsTextFile(file)) continue;
                    var name = Path.GetFileNameWithoutExtension(file);
                    if (found.ContainsKey(name)) continue;
                    if (LoadText(prefix + name) is T text) found[name] = text;
                }
            }
        }
    }

    private static TextAsset? LoadText(string path)
    {
        if (TextCache.TryGetValue(path, out var cached)) return cached;
        TextAsset? asset = null;
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(_contentRoot ??= FindContentRoot(), path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                asset = new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
            }
            catch (IOException e)
            {
                Log.Error($"cannot read resource {path}: {e.Message}");
            }
            break;
        }
        TextCache[path] = asset;
        return asset;
    }

    private static readonly string[] TextExtensions = { ".json", ".txt", ".bytes" };

    private static bool IsTextFile(string file) => TextExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase);

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static string FindContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Config"))) return candidate;
        }
        return beside;
    }
}
