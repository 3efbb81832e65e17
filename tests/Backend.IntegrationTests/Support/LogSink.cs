/*
 * Collects log output in memory through one shared sink for all categories; the queues are
 * concurrent because the services log from several threads at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>Keeps every line the services log, to check what they must never write.</summary>
public sealed class LogSink : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _entries = new();

    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>The same lines with their levels.</summary>
    public IReadOnlyCollection<(LogLevel Level, string Text)> Entries => _entries;

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    /// <summary>
    /// Nothing is released, so the lines can still be read after the hosts are disposed.
    /// </summary>
    public void Dispose() { }

    private sealed class Sink(LogSink owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The formatter normally leaves the exception out, so its text is appended to let
            // checks search it too; null adds nothing.
            owner._lines.Enqueue(formatter(state, exception) + exception);
            owner._entries.Enqueue((logLevel, formatter(state, exception) + exception));
        }
    }
}
