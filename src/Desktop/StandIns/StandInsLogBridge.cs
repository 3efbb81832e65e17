/*
 * Adapts Microsoft.Extensions.Logging to the game's static log: the provider makes a Bridge for
 * each category, which formats an entry and passes it on at error, warning or info level.
 */
using Microsoft.Extensions.Logging;

namespace MergeLanes.Desktop.StandIns;

/// <summary>Sends the embedded services' log lines to the game's log, so one file tells the whole story.</summary>
internal sealed class StandInsLogBridge : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Bridge(categoryName);

    public void Dispose() { }

    private sealed class Bridge(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Log does not repeat this check, so dropping Trace and Debug relies on the caller asking
        /// first.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Formatters usually leave the exception out of their text, so it is appended here
            // with its stack trace.
            var line = $"[services {category}] {formatter(state, exception)}{(exception is null ? "" : " " + exception)}";
            if (logLevel >= LogLevel.Error) Engine.Diagnostics.Log.Error(line);
            else if (logLevel == LogLevel.Warning) Engine.Diagnostics.Log.Warning(line);
            else Engine.Diagnostics.Log.Info(line);
        }
    }
}
