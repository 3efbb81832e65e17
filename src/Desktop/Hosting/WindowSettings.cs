using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// The window's own memory (its size and whether it is full screen), kept in a small file in the data folder and apart from the
/// game's preferences, so it never mixes with a save.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinSize = 160;
    public const int MaxSize = 8192;

    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public bool FullScreen;

    /// <summary>Reads the file; a missing or unreadable one gives the defaults.</summary>
    public static WindowSettings Load(string path)
    {
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            if (Json.TryDeserialize<WindowSettings>(File.ReadAllText(path), out var s, out var error) && s is not null)
                return s.Sanitised();
            Log.Error($"window settings unreadable ({error}); using the default size");
        }
        catch (IOException e)
        {
            Log.Error($"window settings unreadable ({e.Message}); using the default size");
        }
        return new WindowSettings();
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, Json.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Error($"cannot write window settings: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"cannot write window settings: {e.Message}");
        }
    }

    private WindowSettings Sanitised()
    {
        if (Width < MinSize || Height < MinSize || Width > MaxSize || Height > MaxSize)
        {
            Width = DefaultWidth;
            Height = DefaultHeight;
        }
        return this;
    }
}
