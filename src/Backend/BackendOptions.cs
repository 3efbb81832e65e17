using MergeLanes.Backend.Ops;

namespace MergeLanes.Backend;

/// <summary>
/// Every setting of the game backend. Alone, the program fills it from appsettings.json, the
/// environment (prefix MERGELANES_, sections joined by "__") and the command line
/// ("--Backend:ConnectKey=...", "--data-dir DIR"); in-process the caller hands one over.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>Folder of the SQLite database; empty keeps everything in memory for the run. Not used with PostgreSQL.</summary>
    public string DataDir { get; set; } = "";

    public BackendSettings Backend { get; set; } = new();

    public StoreSettings Store { get; set; } = new();

    public NodeSettings Node { get; set; } = new();

    public BackendTableSettings Tables { get; set; } = new();

    /// <summary>The operator console under /ops.</summary>
    public ConsoleSettings Ops { get; set; } = new();

    /// <summary>Clock of the daily ad-coin cap and of ages; tests replace it.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
}

/// <summary>Settings of the game backend under /game/.</summary>
public sealed class BackendSettings
{
    /// <summary>16-character key of the connect phase; the game must use the same one.</summary>
    public string ConnectKey { get; set; } = "c3f95d2a6b18e4d7";

    /// <summary>Ad coins a player can earn per day from videos, as the game counts them.</summary>
    public int DailyAdCoinCap { get; set; } = 50;

    /// <summary>Video reports a player may send in a minute; more are answered "send later" (1004).</summary>
    public int ReportsPerMinute { get; set; } = GameBackend.MaxReportsPerMinute;

    /// <summary>Awaited with the path after a message was handled and before it is answered (tests hold answers back).</summary>
    internal Func<string, Task>? BeforeAnswer { get; set; }
}

/// <summary>Where the backend reads the cash-out tables the game ships.</summary>
public sealed class BackendTableSettings
{
    /// <summary>Folder of table files; empty looks for content/Config beside the program or above the working folder.</summary>
    public string Folder { get; set; } = "";
}

/// <summary>Which store the backend keeps its state in.</summary>
public sealed class StoreSettings
{
    /// <summary>
    /// An Npgsql connection string ("Host=…;Port=…;Username=…;Password=…;Database=…"); empty keeps
    /// everything in SQLite in <see cref="BackendOptions.DataDir"/>, for one process only. Give the
    /// password through the environment (MERGELANES_Store__Postgres) rather than the command line.
    /// </summary>
    public string Postgres { get; set; } = "";
}

/// <summary>How this node presents itself to a load balancer and an operator.</summary>
public sealed class NodeSettings
{
    /// <summary>Name in the metrics and the X-Backend-Node answer header; empty uses the machine name.</summary>
    public string Name { get; set; } = "";

    /// <summary>
    /// Seconds a stopping node keeps serving while its readiness answers 503, so that the load
    /// balancer's next checks take it out before it stops taking requests; requests in flight are
    /// then finished (up to <see cref="ShutdownSeconds"/>) before it exits.
    /// </summary>
    public double DrainSeconds { get; set; }

    /// <summary>Longest wait for requests in flight when the node stops.</summary>
    public double ShutdownSeconds { get; set; } = 30;
}
