namespace MergeLanes.Desktop.StandIns;

/// <summary>
/// The embedded services starting on a thread of their own while the window opens and the game
/// begins. <see cref="WaitConfigured"/> waits only for their settings (the game needs the backend's
/// connect key, which is read from them); disposing waits for the start to end, then stops them.
/// </summary>
internal sealed class StartingServices : IDisposable
{
    private readonly ManualResetEventSlim _configured = new();
    private readonly Thread _thread;
    private IDisposable? _running;
    private bool _disposed;

    /// <param name="start">starts the services and returns what keeps them running; calls its argument once their settings are read.</param>
    public StartingServices(Func<Action, IDisposable?> start)
    {
        _thread = new Thread(() =>
        {
            try { _running = start(_configured.Set); }
            finally { _configured.Set(); }
        })
        { IsBackground = true, Name = "embedded services start" };
        _thread.Start();
    }

    /// <summary>True once the start has ended, the services listening or given up on.</summary>
    public bool Finished => !_thread.IsAlive;

    /// <summary>Waits until the services' settings are read and the options hold the connect key.</summary>
    public void WaitConfigured()
    {
        if (!_disposed) _configured.Wait();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A run shorter than the services' start still closes their database properly.
        _thread.Join();
        _running?.Dispose();
        _configured.Dispose();
    }
}
