using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeLanes.Bench.Window;

/// <summary>
/// The real desktop program run as a child process in the display this process has (under
/// xvfb-run on a machine without a screen). The program is built in Release from this checkout
/// first, so what is measured is the code beside the bench.
/// </summary>
public sealed partial class DesktopProgram : IDisposable
{
    private readonly Process _process;
    private readonly DateTime _launched;
    private readonly string _logPath;
    private readonly List<string> _output = new();
    private readonly object _gate = new();

    private DesktopProgram(Process process, DateTime launched, string logPath)
    {
        _process = process;
        _launched = launched;
        _logPath = logPath;
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>The checkout this bench was built from (the folder of MergeLanes.slnx).</summary>
    public static string RepositoryRoot { get; } = FindRoot();

    public static string ProgramPath => Path.Combine(RepositoryRoot, "src", "Desktop", "bin", "Release", "net10.0", "MergeLanes.dll");

    /// <summary>Builds the desktop program in Release; throws when the build fails or there is no display.</summary>
    public static void Build()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the window benchmarks need a display: run them under xvfb-run -a -s '-screen 0 800x1400x24'");
        BuildRelease(Path.Combine(RepositoryRoot, "src", "Desktop", "Desktop.csproj"), "the desktop program");
    }

    /// <summary>Builds a project of this checkout in Release; throws when the build fails.</summary>
    public static void BuildRelease(string project, string what)
    {
        var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "-nologo", "-v", "q" })
            build.ArgumentList.Add(a);
        using var p = Process.Start(build)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(what + " did not build:\n" + output.Result + errors);
    }

    /// <summary>Starts the program with these options, which name its data folder (--data-dir); its log is read from there.</summary>
    public static DesktopProgram Start(params string[] options)
    {
        var at = Array.IndexOf(options, "--data-dir");
        if (at < 0 || at + 1 >= options.Length) throw new ArgumentException("the program is started with --data-dir, so its log can be read");
        var logPath = Path.Combine(options[at + 1], "logs", "game.log");
        if (File.Exists(logPath)) File.Delete(logPath);
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var o in options) start.ArgumentList.Add(o);
        var launched = DateTime.UtcNow;
        return new DesktopProgram(Process.Start(start)!, launched, logPath);
    }

    /// <summary>The program's process id (for reading its memory from outside).</summary>
    public int ProcessId => _process.Id;

    /// <summary>When the bench launched it.</summary>
    public DateTime Launched => _launched;

    /// <summary>Waits for the first log line containing the text; the time from the launch to that line's own time stamp.</summary>
    public TimeSpan WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            foreach (var line in LogLines())
            {
                if (!line.Contains(text, StringComparison.Ordinal)) continue;
                var stamp = line[..line.IndexOf(' ')];
                return DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime() - _launched;
            }
            if (_process.HasExited || Stopwatch.GetTimestamp() > deadline)
                throw new InvalidOperationException($"the program {(_process.HasExited ? "ended" : "ran past " + timeout)} without logging '{text}':\n{Tail()}");
            Thread.Sleep(5);
        }
    }

    // The log file as it stands (the program appends to it and shares it for reading).
    private List<string> LogLines()
    {
        try
        {
            using var file = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(file);
            var lines = new List<string>();
            while (reader.ReadLine() is { } line)
                lines.Add(line);
            return lines;
        }
        catch (FileNotFoundException) { return new List<string>(); }
        catch (DirectoryNotFoundException) { return new List<string>(); }
    }

    /// <summary>True when a line of the log so far holds the text.</summary>
    public bool Logged(string text) => LogLines().Exists(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The number that follows the text in the first log line holding it (e.g. "…, 812 ms").</summary>
    public double NumberAfter(string text)
    {
        foreach (var line in LogLines())
        {
            var at = line.IndexOf(text, StringComparison.Ordinal);
            if (at < 0) continue;
            var m = Number().Match(line, at + text.Length);
            if (m.Success) return double.Parse(m.Value, CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"no number after '{text}' in the log:\n{Tail()}");
    }

    [GeneratedRegex(@"\d+(\.\d+)?")]
    private static partial Regex Number();

    /// <summary>Waits for the program to end by itself; throws when it does not or fails.</summary>
    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) throw new InvalidOperationException($"the program ran past {timeout}:\n{Tail()}");
        _process.WaitForExit(); // the last lines
        if (_process.ExitCode != 0) throw new InvalidOperationException($"the program ended with {_process.ExitCode}:\n{Tail()}");
    }

    /// <summary>The run-end figures of the log: longest frame, frames over 17.2 ms (a 60 Hz frame and half a millisecond of jitter), collections, resident memory.</summary>
    public RunEnd ReadRunEnd()
    {
        foreach (var line in LogLines())
        {
            var m = RunEndLine().Match(line);
            if (!m.Success) continue;
            double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new RunEnd(D("longest"), (int)D("slow"), (int)D("counted"), (int)D("g0"), (int)D("g1"), (int)D("g2"), D("mb"));
        }
        throw new InvalidOperationException("the log has no run-end line:\n" + Tail());
    }

    public record RunEnd(double LongestMs, int Slow, int Counted, int Gen0, int Gen1, int Gen2, double ResidentMb);

    [GeneratedRegex(@"longest (?<longest>[\d.]+) ms, (?<slow>\d+) of (?<counted>\d+) over 17\.2 ms; collections (?<g0>\d+)/(?<g1>\d+)/(?<g2>\d+) \(gen 0/1/2\); resident memory (?<mb>\d+) MB")]
    private static partial Regex RunEndLine();

    private void Take(string? line)
    {
        if (line is null) return;
        lock (_gate) _output.Add(line);
    }

    // The end of the log and of what the program printed, for a failure's message.
    private string Tail()
    {
        lock (_gate) return string.Join('\n', LogLines().TakeLast(15).Concat(_output.Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(10)));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the bench runs inside a checkout (no MergeLanes.slnx above " + AppContext.BaseDirectory + ")");
    }
}
