using System.Globalization;
using System.Text.Json;

namespace MergeLanes.ServiceDefaults.Releases;

/// <summary>What the version document says while a release is live.</summary>
public sealed class LiveRelease
{
    /// <summary>Content version the game compares with its own; a newer one makes it download the package.</summary>
    public int Version { get; set; }

    /// <summary>Folder number under tables/ whose files make the package.</summary>
    public int Tables { get; set; }

    /// <summary>1 = new table contents, 2 = a new app package at <see cref="UpdateURL"/>.</summary>
    public int UpdateType { get; set; } = 1;

    /// <summary>Empty points the game at the server's own table package.</summary>
    public string UpdateURL { get; set; } = "";

    /// <summary>1 = review mode for everyone who reads the document.</summary>
    public int Audit { get; set; }

    public string PublishedBy { get; set; } = "";

    public string PublishedAt { get; set; } = "";

    /// <summary>Why this version exists: published from an upload, or a rollback to an earlier one.</summary>
    public string Note { get; set; } = "";
}

/// <summary>
/// The published releases, in one folder that the operator console writes and the version
/// document's server reads (both point at it with the setting Releases:Folder; the desktop's
/// embedded services share the data folder's "releases"). Layout:
/// <code>
/// live.json        the release in force (absent: the server's own settings and table folder)
/// history/N.json   every version ever published, never changed afterwards
/// tables/N/        the table files of version N, never changed afterwards
/// staged/ID/       an uploaded package waiting to be published
/// </code>
/// live.json is replaced in one rename, so a reader sees the old release or the new one, never half.
/// </summary>
public sealed class ReleaseFolder
{
    public const string LiveFile = "live.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly object _cacheGate = new();
    private (DateTime Written, long Length, LiveRelease? Release) _cache;

    public ReleaseFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The release in force, or null while none was published; a damaged file counts as none.</summary>
    public LiveRelease? Live()
    {
        var file = new FileInfo(Path.Combine(Root, LiveFile));
        if (!file.Exists) return null;
        lock (_cacheGate)
        {
            if (_cache.Written == file.LastWriteTimeUtc && _cache.Length == file.Length) return _cache.Release;
        }
        LiveRelease? release;
        try
        {
            release = JsonSerializer.Deserialize<LiveRelease>(File.ReadAllText(file.FullName), Json);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
        lock (_cacheGate) _cache = (file.LastWriteTimeUtc, file.Length, release);
        return release;
    }

    /// <summary>Folder of version N's tables (which may not exist).</summary>
    public string TablesOf(int version) => Path.Combine(Root, "tables", version.ToString(CultureInfo.InvariantCulture));

    /// <summary>The table folder the package is made of now: the live release's, else <paramref name="fallback"/>.</summary>
    public string? LiveTables(string? fallback) => Live() is { } live && Directory.Exists(TablesOf(live.Tables)) ? TablesOf(live.Tables) : fallback;

    /// <summary>Every version published, oldest first.</summary>
    public List<LiveRelease> History()
    {
        var folder = Path.Combine(Root, "history");
        if (!Directory.Exists(folder)) return new List<LiveRelease>();
        return Directory.EnumerateFiles(folder, "*.json")
            .Select(f => JsonSerializer.Deserialize<LiveRelease>(File.ReadAllText(f), Json))
            .OfType<LiveRelease>()
            .OrderBy(r => r.Version)
            .ToList();
    }

    /// <summary>Folder of a staged upload; the id is checked to be one this class made.</summary>
    public string? Staged(string id) =>
        Guid.TryParseExact(id, "N", out _) && Directory.Exists(Path.Combine(Root, "staged", id)) ? Path.Combine(Root, "staged", id) : null;

    /// <summary>Stores checked files (name with extension → text) as a staged upload; answers its id.</summary>
    public string Stage(IReadOnlyDictionary<string, string> files)
    {
        // Uploads checked but never published do not pile up: a day later they go.
        var staged = new DirectoryInfo(Path.Combine(Root, "staged"));
        if (staged.Exists)
        {
            foreach (var old in staged.EnumerateDirectories().Where(d => d.CreationTimeUtc < DateTime.UtcNow.AddDays(-1)))
            {
                try { old.Delete(recursive: true); }
                catch (IOException) { }
            }
        }
        var id = Guid.NewGuid().ToString("N");
        var folder = Path.Combine(Root, "staged", id);
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, Path.GetFileName(name)), text);
        return id;
    }

    /// <summary>
    /// Makes <paramref name="next"/> the live release, under a lock shared by every node that writes
    /// this folder: the tables (copied from <paramref name="tablesFrom"/> when given) and the history
    /// entry first, then live.json in one rename. <paramref name="change"/> sees the release in force
    /// and fills the next one; answers it.
    /// </summary>
    public LiveRelease Publish(Func<LiveRelease?, int, LiveRelease> change, string? tablesFrom)
    {
        Directory.CreateDirectory(Root);
        using var gate = Lock();
        var live = Live();
        var history = History();
        var next = change(live, Math.Max(live?.Version ?? 0, history.Count == 0 ? 0 : history[^1].Version));
        if (tablesFrom is not null)
        {
            var target = TablesOf(next.Tables);
            var temp = target + ".writing";
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
            Directory.CreateDirectory(temp);
            foreach (var file in Directory.EnumerateFiles(tablesFrom)) File.Copy(file, Path.Combine(temp, Path.GetFileName(file)));
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            Directory.Move(temp, target);
        }
        Directory.CreateDirectory(Path.Combine(Root, "history"));
        WriteAtomically(Path.Combine(Root, "history", next.Version.ToString(CultureInfo.InvariantCulture) + ".json"), next);
        WriteAtomically(Path.Combine(Root, LiveFile), next);
        return next;
    }

    private static void WriteAtomically(string path, LiveRelease release)
    {
        var temp = path + ".writing";
        File.WriteAllText(temp, JsonSerializer.Serialize(release, Json));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>An exclusive lock file; another node waits for it (a few seconds at most).</summary>
    private FileStream Lock()
    {
        var path = Path.Combine(Root, ".lock");
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 100)
            {
                Thread.Sleep(50);
            }
        }
    }
}
