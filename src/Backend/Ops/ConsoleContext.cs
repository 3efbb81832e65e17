using MergeLanes.ServiceDefaults.Releases;

namespace MergeLanes.Backend.Ops;

/// <summary>What the console's pages work with.</summary>
public sealed record ConsoleContext(ConsoleStore Store, ConsoleReports Reports, ConsoleSettings Settings, ReleaseFolder? Releases, string? ShippedTables, TimeProvider Time)
{
    /// <summary>The version document's Version before anything was published (the first release gets the next one).</summary>
    public int BaseVersion => Settings.BaseVersion;
}
