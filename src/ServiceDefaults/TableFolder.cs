namespace MergeLanes.ServiceDefaults;

/// <summary>Finds the folder of table files the game ships.</summary>
public static class TableFolder
{
    /// <summary>The configured folder, else content/Config beside the program or above the working folder; null when none exists.</summary>
    public static string? Resolve(string configured)
    {
        if (!string.IsNullOrWhiteSpace(configured)) return Directory.Exists(configured) ? Path.GetFullPath(configured) : null;
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "Config");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Config");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
