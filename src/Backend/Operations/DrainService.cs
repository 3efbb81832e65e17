using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend.Operations;

/// <summary>
/// The first step of a graceful stop (SIGTERM, Ctrl+C, a host that stops the program): readiness
/// answers 503 at once, and the node keeps serving for the drain time so that the load
/// balancer's next checks take it out; only then does the server stop taking connections and
/// finish the requests in flight.
/// </summary>
public sealed class DrainService(TimeSpan drain, ILogger log) : IHostedLifecycleService
{
    private readonly CancellationTokenSource _draining = new();

    /// <summary>True from the moment the node began to stop.</summary>
    public bool Draining => _draining.IsCancellationRequested;

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        await _draining.CancelAsync().ConfigureAwait(false);
        if (drain <= TimeSpan.Zero) return;
        log.LogInformation("stopping: not ready any more, serving for {Seconds} s while the load balancer takes this node out", drain.TotalSeconds);
        try
        {
            await Task.Delay(drain, cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The host's stop time ran out first: stop now.
        }
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
