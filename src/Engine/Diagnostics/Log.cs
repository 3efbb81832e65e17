namespace MergeLanes.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line; the program writes them to a file, tests capture them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The game's one log. Quiet by design: info for state changes, error for failures.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>When false, lines go nowhere but the added sinks (tests keep the console clean).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks) sink.Write(level, message);
        if (WriteToStandardError && level != LogLevel.Info)
            System.Console.Error.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Collects log lines while alive; handy in tests that check a failure was reported.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>
/// Appends log lines to a file, one per line with a timestamp, off the caller's thread; the file is
/// rotated by size (game.log, game.log.1 …). An error line is waited for, so the line that explains
/// a stop is in the file even if the process ends right after it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file is set aside for a new one.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Files set aside that are kept.</summary>
    public const int Kept = 3;

    private readonly RotatingLogFile _file;

    public FileLogSink(string path, long maxBytes = MaxBytes, int kept = Kept) =>
        _file = new RotatingLogFile(path, maxBytes, kept,
            reason => System.Console.Error.WriteLine($"[Error] the log file can no longer be written ({reason}); lines go to the terminal only"));

    /// <summary>A sink on the file, or null with the reason when the file cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string problem)
    {
        problem = "";
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        _file.Append($"{DateTime.UtcNow:O} {level.ToString().ToUpperInvariant()} {message}");
        if (level == LogLevel.Error) _file.Flush();
    }

    /// <summary>Waits until every line so far is in the file.</summary>
    public void Flush() => _file.Flush();

    public void Dispose() => _file.Dispose();
}
