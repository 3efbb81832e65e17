using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;

namespace MergeLanes.Desktop.Native;

/// <summary>
/// What the native side answers when the game asks about itself: ids, version, the version
/// document's address, the update and review checks and the review date. Kept in native.json in
/// the data folder; a missing file is written with these defaults so it can be edited.
/// Partial: the ad and video parts of the activity add their own settings beside these.
/// </summary>
public sealed partial class NativeSettings
{
    private static readonly System.Text.Json.JsonSerializerOptions IndentedOptions = new(Json.Options) { WriteIndented = true };

    public const string FileName = "native.json";

    /// <summary>Game id sent to the backend on connect.</summary>
    public string GameId = "mergelanes";

    /// <summary>App ids for the real-name service.</summary>
    public int AppId = 10086;
    public int SubAppId = 1;

    /// <summary>Installed content version.</summary>
    public int Version = 1;

    /// <summary>Address of the version document; empty means the address the program was started with.</summary>
    public string VersionUrl = "";

    /// <summary>Whether the start-up fetches the version document.</summary>
    public bool CheckUpdate = true;

    /// <summary>Whether the start-up decides review mode from the review date.</summary>
    public bool CheckAudit = true;

    /// <summary>Review mode lasts until this date ("yyyy-MM-dd"); a past date means no review.</summary>
    public string AuditTime = "2020-01-01";

    /// <summary>Reads the settings; a missing file is created, an unreadable one is left alone and the defaults used.</summary>
    public static NativeSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            var fresh = new NativeSettings();
            fresh.Save(path);
            return fresh;
        }
        try
        {
            if (Json.TryDeserialize<NativeSettings>(File.ReadAllText(path), out var s, out var error) && s is not null) return s;
            Log.Error($"native settings {path} unreadable ({error}); using defaults, the file is kept as it is");
        }
        catch (IOException e)
        {
            Log.Error($"native settings {path} unreadable ({e.Message}); using defaults");
        }
        return new NativeSettings();
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, System.Text.Json.JsonSerializer.Serialize(this, IndentedOptions));
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Error($"cannot write native settings {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"cannot write native settings {path}: {e.Message}");
        }
    }
}
