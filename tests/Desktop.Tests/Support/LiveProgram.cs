using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeLanes.Desktop.Tests.Support;

/// <summary>
/// The real program running beside the test, driven by the X server's own pointer through
/// xdotool, as a person's mouse would drive it. Its script's find steps say where objects are.
/// </summary>
public sealed partial class LiveProgram : IDisposable
{
    private readonly ProgramRunner _runner;
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private string? _window;

    public LiveProgram(ProgramRunner runner, string script, params string[] args)
        : this(runner, script, new Dictionary<string, string>(), args)
    {
    }

    /// <param name="environment">variables set for the program beside this process's own.</param>
    public LiveProgram(ProgramRunner runner, string script, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        _runner = runner;
        var scriptFile = runner.PathIn("steps.txt");
        File.WriteAllText(scriptFile, script);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ProgramRunner.ProgramDll());
        foreach (var a in new[] { "--data-dir", runner.DataDirectory, "--script", scriptFile }.Concat(args)) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>True when xdotool is on this machine (CI installs it).</summary>
    public static bool HasXdotool => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>Waits for the script to say where an object is (its nth find), in window screen units.</summary>
    public (int X, int Y) WaitForObject(string name, int nth = 1)
    {
        var pattern = new Regex($"script: {Regex.Escape(name)} at (-?\\d+) (-?\\d+)");
        var match = WaitForLog(log => pattern.Matches(log) is { } m && m.Count >= nth ? m[nth - 1] : null, $"find {name} #{nth}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    public void WaitForLogLine(string text) => WaitForLog(log => log.Contains(text, StringComparison.Ordinal) ? text : null, text);

    private T WaitForLog<T>(Func<string, T?> probe, string what) where T : class
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (probe(_runner.LogText) is { } hit) return hit;
            if (_process.HasExited) break;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"waited in vain for '{what}'\n{_runner.LogText}");
    }

    /// <summary>A click as a fast click or a tap sends it: press and release back to back.</summary>
    public void QuickClick((int X, int Y) at) => Xdotool("mousemove", "--window", Window(), N(at.X), N(at.Y), "click", "1");

    /// <summary>Press, move there in steps a frame or two apart, release.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 8)
    {
        Xdotool("mousemove", "--window", Window(), N(from.X), N(from.Y), "mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(30);
            Xdotool("mousemove", "--window", Window(), N(from.X + (to.X - from.X) * i / steps), N(from.Y + (to.Y - from.Y) * i / steps));
        }
        Thread.Sleep(30);
        Xdotool("mouseup", "1");
    }

    /// <summary>Turns the wheel over a point: positive clicks scroll down, towards the list's end.</summary>
    public void Wheel((int X, int Y) at, int clicks)
    {
        Xdotool("mousemove", "--window", Window(), N(at.X), N(at.Y));
        for (var i = 0; i < clicks; i++) Xdotool("click", clicks > 0 ? "5" : "4");
    }

    public void Key(string key) => Xdotool("key", key);

    /// <summary>Makes a file in the data folder, for the script's until-file step: the test's word that it did its part.</summary>
    public void Signal(string name) => File.WriteAllText(_runner.PathIn(name), "");

    /// <summary>Waits for the program to end on its own and returns the exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(90_000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish");
        }
        _ = _stdout.Result + _stderr.Result;
        return _process.ExitCode;
    }

    private string Window()
    {
        if (_window is not null) return _window;
        var output = Xdotool("search", "--sync", "--onlyvisible", "--pid", N(_process.Id));
        _window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        return _window;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {error}");
        return output;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
