/*
 * Starts the floor as a child process and gets its figures from the lines it prints. Background
 * readers append both output streams to one list under a lock; the waiting methods search that
 * list, and lines are never removed, so a line printed before the call is still found. Build must
 * have produced the assembly before Start is called, and WaitForPresents returns only after the
 * program has ended by itself.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeLanes.Bench.Window;

/// <summary>
/// The floor program (bench/Floor) run as a child in this display, launched as the desktop program
/// is (<c>dotnet</c> and the Release build's assembly), so the two start the same way.
/// </summary>
public sealed partial class FloorProgram : IDisposable
{
    private readonly Process _process;
    private readonly DateTime _launched;
    private readonly List<string> _output = new();
    /// <summary>
    /// Guards _output, which the reader callbacks fill on other threads while the caller searches
    /// it.
    /// </summary>
    private readonly object _gate = new();

    private FloorProgram(Process process, DateTime launched)
    {
        _process = process;
        _launched = launched;
        // The handlers are attached before reading begins, so no early line is lost. Draining both
        // streams also keeps the child from blocking on a full pipe.
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// Names the target framework's folder, so it has to change together with the floor project's
    /// framework.
    /// </summary>
    public static string ProgramPath => Path.Combine(DesktopProgram.RepositoryRoot, "bench", "Floor", "bin", "Release", "net10.0", "MergeLanes.Floor.dll");

    public static void Build() => DesktopProgram.BuildRelease(Path.Combine(DesktopProgram.RepositoryRoot, "bench", "Floor", "Floor.csproj"), "the floor program");

    public static FloorProgram Start(params string[] options)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        start.ArgumentList.Add(ProgramPath);
        foreach (var o in options) start.ArgumentList.Add(o);
        // Stamped before the process is created, so the runtime's own start-up counts towards the
        // first frame.
        var launched = DateTime.UtcNow;
        return new FloorProgram(Process.Start(start)!, launched);
    }

    public int ProcessId => _process.Id;

    public DateTime Launched => _launched;

    /// <summary>From the launch to the first presented frame, as the program stamps it.</summary>
    public TimeSpan WaitForFirstFrame(TimeSpan timeout)
    {
        var line = WaitForLine("first frame at ", timeout);
        var stamp = line["first frame at ".Length..].Trim();
        // Compares two UTC wall-clock times, so the polling delay does not enter: a launch at
        // 12:00:00.000 and a stamp of 12:00:00.450 give 0.45 s.
        return DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime() - _launched;
    }

    /// <summary>Waits for the program to end and returns its present p50 and p99 in ms.</summary>
    public (double P50, double P99) WaitForPresents(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) throw new InvalidOperationException($"the floor ran past {timeout}:\n{Tail()}");
        // The wait with a timeout can return before the redirected output has been read to its
        // end; this one waits for that too, so the closing present line is in the list.
        _process.WaitForExit();
        if (_process.ExitCode != 0) throw new InvalidOperationException($"the floor ended with {_process.ExitCode}:\n{Tail()}");
        lock (_gate)
        {
            foreach (var line in _output)
            {
                var m = PresentLine().Match(line);
                if (m.Success)
                    return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
        }
        throw new InvalidOperationException("the floor printed no present times:\n" + Tail());
    }

    [GeneratedRegex(@"present p50 ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex PresentLine();

    private string WaitForLine(string prefix, TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            lock (_gate)
            {
                var found = _output.Find(l => l.StartsWith(prefix, StringComparison.Ordinal));
                if (found is not null) return found;
            }
            // Checked after the search, so a line already received wins over an expired deadline.
            if (_process.HasExited || Stopwatch.GetTimestamp() > deadline)
                throw new InvalidOperationException($"the floor {(_process.HasExited ? "ended" : "ran past " + timeout)} without '{prefix}':\n{Tail()}");
            Thread.Sleep(2);
        }
    }

    private void Take(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null) return;
        lock (_gate) _output.Add(line);
    }

    private string Tail()
    {
        lock (_gate) return string.Join('\n', _output.TakeLast(15));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Waits after the kill, so a dying process does not load the machine during the next
            // measurement.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
