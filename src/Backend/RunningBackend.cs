using Microsoft.AspNetCore.Builder;

namespace MergeLanes.Backend;

/// <summary>A backend started in-process: its addresses, and disposal to stop it.</summary>
public sealed class RunningBackend : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private bool _disposed;

    internal RunningBackend(WebApplication app, BackendRules rules, Uri baseAddress)
    {
        _app = app;
        Rules = rules;
        BaseAddress = baseAddress;
    }

    /// <summary>Root address, ending in "/".</summary>
    public Uri BaseAddress { get; }

    public BackendRules Rules { get; }

    /// <summary>Base address of the game's messages, ending in "/".</summary>
    public string BackendUrl => new Uri(BaseAddress, BackendEndpoints.Base.TrimStart('/')).ToString();

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
