using Microsoft.AspNetCore.Builder;

namespace MergeLanes.ServiceDefaults;

/// <summary>
/// Services started in-process: their root address, their rules, and disposal to stop them. The
/// backend and the stand-ins each add the addresses of their own endpoints.
/// </summary>
public abstract class RunningApp<TRules> : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private bool _disposed;

    protected RunningApp(WebApplication app, TRules rules, Uri baseAddress)
    {
        _app = app;
        Rules = rules;
        BaseAddress = baseAddress;
    }

    /// <summary>Root address, ending in "/".</summary>
    public Uri BaseAddress { get; }

    public TRules Rules { get; }

    public async ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        if (_disposed) return;
        _disposed = true;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
