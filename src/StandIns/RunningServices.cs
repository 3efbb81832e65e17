using MergeLanes.StandIns.Documents;
using MergeLanes.StandIns.RealName;
using Microsoft.AspNetCore.Builder;

namespace MergeLanes.StandIns;

/// <summary>Stand-in services started in-process: their addresses, and disposal to stop them.</summary>
public sealed class RunningServices : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private bool _disposed;

    internal RunningServices(WebApplication app, ServiceRules rules, Uri baseAddress)
    {
        _app = app;
        Rules = rules;
        BaseAddress = baseAddress;
    }

    /// <summary>Root address, ending in "/".</summary>
    public Uri BaseAddress { get; }

    public ServiceRules Rules { get; }

    /// <summary>Base address of the real-name service, ending in "/".</summary>
    public string RealNameUrl => BaseAddress.ToString();

    public string IpUrl => new Uri(BaseAddress, DocumentEndpoints.IpPath.TrimStart('/')).ToString();

    public string VersionUrl => new Uri(BaseAddress, DocumentEndpoints.VersionPath.TrimStart('/')).ToString();

    public string TablesUrl => new Uri(BaseAddress, DocumentEndpoints.TablesPath.TrimStart('/')).ToString();

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
