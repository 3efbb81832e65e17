using Microsoft.Extensions.Hosting;

namespace MergeLanes.ServiceDefaults;

/// <summary>
/// The lifetime of services that run inside another program: they start and stop when that
/// program says so. The default console lifetime would take Ctrl+C and SIGTERM for itself and stop
/// only the services, leaving the program that hosts them running without them.
/// </summary>
public sealed class InProcessLifetime : IHostLifetime
{
    /// <summary>How long requests still under way may take once the hosting program stops the services.</summary>
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(1.5);

    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
