namespace MergeLanes.StandIns;

/// <summary>
/// Every setting of the stand-in servers (the game backend has its own). Alone, the program fills
/// it from appsettings.json, the environment (prefix MERGELANES_, sections joined by "__") and the
/// command line ("--RealName:AppSecret=...", "--data-dir DIR"); in-process the caller hands one over.
/// </summary>
public sealed class ServicesOptions
{
    /// <summary>Folder of the database; empty keeps everything in memory for the run.</summary>
    public string DataDir { get; set; } = "";

    public RealNameSettings RealName { get; set; } = new();

    public IpSettings Ip { get; set; } = new();

    public VersionSettings Version { get; set; } = new();

    public TableSettings Tables { get; set; } = new();

    public ReleaseSettings Releases { get; set; } = new();

    /// <summary>The folder of the releases published in the operator console; none for services in memory without a setting.</summary>
    public string? ReleasesFolder() =>
        Releases.Folder.Length > 0 ? Releases.Folder : DataDir.Length > 0 ? Path.Combine(DataDir, "releases") : null;

    /// <summary>Clock of ages and request times; tests replace it.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
}

/// <summary>Settings of the real-name service.</summary>
public sealed class RealNameSettings
{
    /// <summary>Secret both sides sign the form texts with; the version document hands it to the game encrypted.</summary>
    public string AppSecret { get; set; } = "mergelanes-realname-secret";

    /// <summary>
    /// Key of the hash kept instead of ID numbers; empty makes one on first start, kept in the file
    /// realname.key beside the database (owner-only), never in the database itself.
    /// </summary>
    public string HashKey { get; set; } = "";

    /// <summary>Largest accepted distance of a request's time from the server's, in seconds; 0 accepts any.</summary>
    public int MaxClockSkewSeconds { get; set; } = 300;
}

/// <summary>What the IP service says about every caller.</summary>
public sealed class IpSettings
{
    public string Country { get; set; } = "China";

    public string RegionName { get; set; } = "Zhejiang";
}

/// <summary>The fields of the version document.</summary>
public sealed class VersionSettings
{
    public int Version { get; set; } = 1;

    /// <summary>1 = new table contents at <see cref="UpdateURL"/>, 2 = a new app package there.</summary>
    public int UpdateType { get; set; } = 1;

    /// <summary>Empty points at this server's own table package.</summary>
    public string UpdateURL { get; set; } = "";

    public int Audit { get; set; }

    public int CheckIds { get; set; } = 1;

    public int Guide { get; set; } = 1;

    public int WeChat { get; set; }

    /// <summary>Regions (as the IP service names them) where the real-name check applies, comma-separated.</summary>
    public string RegionNames { get; set; } = "Zhejiang";
}

/// <summary>Where the table package comes from and how it is sealed.</summary>
public sealed class TableSettings
{
    /// <summary>Folder of table files; empty looks for content/Config beside the program or above the working folder.</summary>
    public string Folder { get; set; } = "";

    /// <summary>16-character key of the table package and of the app secret in the version document.</summary>
    public string PackageKey { get; set; } = "c3f95d2a6b18e4d7";
}

/// <summary>Where the operator console publishes the version document and the table package.</summary>
public sealed class ReleaseSettings
{
    /// <summary>Folder shared with the backend nodes' console (their Ops:ReleasesFolder); empty: "releases" in the data folder.</summary>
    public string Folder { get; set; } = "";
}
