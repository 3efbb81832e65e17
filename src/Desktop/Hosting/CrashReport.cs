using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// What a failure nobody caught leaves behind: one file in the data folder's logs with the time,
/// the version, the system, the exception with its stack and the last lines of the log, and a
/// note that the next start reads to say where the file is. Nothing personal goes in: the home
/// folder is written as "~" and long numbers (an ID card, a phone) are masked.
/// </summary>
public sealed partial class CrashReport : ILogSink
{
    /// <summary>Lines of the log kept for a report.</summary>
    public const int KeptLines = 40;

    /// <summary>The note a report leaves for the next start: the report's file name.</summary>
    public const string PendingFile = "crash-report.new";

    private readonly string _logsFolder;
    private readonly Queue<string> _lines = new();

    public CrashReport(string logsFolder) => _logsFolder = logsFolder;

    /// <summary>Keeps the last lines of the log (every sink sees each line once).</summary>
    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level.ToString().ToUpperInvariant()} {message}";
        lock (_lines)
        {
            _lines.Enqueue(line);
            while (_lines.Count > KeptLines) _lines.Dequeue();
        }
    }

    /// <summary>Writes the report of <paramref name="failure"/>; returns its path, or null when it could not be written.</summary>
    public string? Save(object failure)
    {
        var now = DateTime.UtcNow;
        var text = new StringBuilder()
            .AppendLine("MergeLanes crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd'T'HH:mm:ss'Z'}")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {ProgramVersion.Text}")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}")
            .AppendLine()
            .AppendLine("failure:")
            .AppendLine(failure.ToString())
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"last lines of the log:");
        lock (_lines)
            foreach (var line in _lines) text.AppendLine(line);

        var path = Path.Combine(_logsFolder, $"crash-{now:yyyyMMdd'T'HHmmss'Z'}.txt");
        try
        {
            Directory.CreateDirectory(_logsFolder);
            File.WriteAllText(path, WithoutPersonalData(text.ToString()));
            File.WriteAllText(Path.Combine(_logsFolder, PendingFile), Path.GetFileName(path));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The report a failure left since the last start, once: its full path, or null.</summary>
    public static string? TakePending(string logsFolder)
    {
        var note = Path.Combine(logsFolder, PendingFile);
        try
        {
            if (!File.Exists(note)) return null;
            var name = Path.GetFileName(File.ReadAllText(note).Trim());
            File.Delete(note);
            var path = Path.Combine(logsFolder, name);
            return name.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The report's text with the home folder as "~" and numbers of eleven digits or more masked.</summary>
    public static string WithoutPersonalData(string text)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) text = text.Replace(home, "~", StringComparison.OrdinalIgnoreCase);
        return LongNumber().Replace(text, "<number>");
    }

    [GeneratedRegex(@"(?<![\d.:])\d{11,}[\dXx]?(?![\d.])")]
    private static partial Regex LongNumber();
}
