using System.Globalization;
using System.Text;
using MergeLanes.Engine.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MergeLanes.Backend.Logging;

/// <summary>
/// The backend's log as a file of bounded size, for a node whose output would otherwise be
/// appended to one file for as long as it runs (a node under load logs a line per refusal and
/// cash-out, hundreds of kilobytes a second). One line per entry, stamped in UTC, as the console's
/// single-line form: "2027-01-02T10:00:00.000Z info: Backend[0] message"; an exception follows
/// on the lines after it. The lines are written by a thread of their own, so a request never
/// waits for the disk.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly RotatingLogFile _file;

    public FileLoggerProvider(LogFileOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(options.Path);
        _file = new RotatingLogFile(options.Path, (long)(options.MaxMegabytes * 1024 * 1024), options.Kept,
            problem => Console.Error.WriteLine($"the log file {options.Path} can no longer be written ({problem}); the backend logs nothing more"));
    }

    public string FilePath => _file.FilePath;

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    /// <summary>Writes what is queued, then closes the file.</summary>
    public void Dispose() => _file.Dispose();

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };

    private sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = new StringBuilder(160)
                .Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append(' ')
                .Append(Level(logLevel)).Append(": ").Append(category)
                .Append('[').Append(eventId.Id.ToString(CultureInfo.InvariantCulture)).Append("] ")
                // One entry, one line: a message with line breaks in it keeps them escaped.
                .Append(formatter(state, exception).Replace("\n", "\\n", StringComparison.Ordinal));
            if (exception is not null) line.Append('\n').Append(exception);
            provider._file.Append(line.ToString());
        }
    }
}

/// <summary>The bounded log file among a host's loggers.</summary>
public static class FileLoggingExtensions
{
    /// <summary>
    /// Adds the file; the host's services make it, so they close it at the stop, after the last
    /// line (a provider handed over as an instance would be left open, its last lines unwritten).
    /// </summary>
    public static ILoggingBuilder AddBoundedFile(this ILoggingBuilder logging, LogFileOptions options)
    {
        logging.Services.AddSingleton<ILoggerProvider>(_ => new FileLoggerProvider(options));
        return logging;
    }
}

/// <summary>Where the backend writes its log, and how large it may grow (<c>LogFile:Path</c>, <c>--log-file</c>).</summary>
public sealed class LogFileOptions
{
    /// <summary>The file; empty logs to the console instead.</summary>
    public string Path { get; set; } = "";

    /// <summary>A file past this size becomes <c>Path.1</c>, the older ones <c>.2</c>, <c>.3</c>…</summary>
    public double MaxMegabytes { get; set; } = 64;

    /// <summary>How many of the older files stay.</summary>
    public int Kept { get; set; } = 4;
}
