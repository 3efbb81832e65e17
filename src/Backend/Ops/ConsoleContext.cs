using MergeLanes.ServiceDefaults.Releases;

namespace MergeLanes.Backend.Ops;

/// <summary>What the console's pages work with.</summary>
public sealed record ConsoleContext(ConsoleStore Store, ConsoleReports Reports, ConsoleSettings Settings, ReleaseFolder? Releases, string? ShippedTables, TimeProvider Time)
{
    /// <summary>The version document's settings before anything was published (the first release starts from them).</summary>
    public int BaseVersion { get; init; } = 1;
}
