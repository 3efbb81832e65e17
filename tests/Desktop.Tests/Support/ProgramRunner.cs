using System.Diagnostics;

namespace MergeLanes.Desktop.Tests.Support;

/// <summary>Runs the real desktop program as a child process with its own temporary data folder.</summary>
public sealed class ProgramRunner : IDisposable
{
    public ProgramRunner()
    {
        // The GUID keeps tests running at the same time out of each other's folders.
        DataDirectory = Path.Combine(Path.GetTempPath(), "mergelanes-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
    }

    public string DataDirectory { get; }

    /// <summary>
    /// Only looks for an X11 or Wayland variable; it does not try to connect. DisplayFactAttribute
    /// skips its test when this is false.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                     || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Gives an empty string when no log file exists, so a failure message can include it without
    /// throwing.
    /// </summary>
    public string LogText => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    public string LogFile => Path.Combine(DataDirectory, "logs", "game.log");

    public string PathIn(string name) => Path.Combine(DataDirectory, name);

    /// <summary>Runs the program with the arguments (the data folder is added) and returns its exit code.</summary>
    public int Run(params string[] args)
    {
        using var process = Start(args);
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish within two minutes");
        }
        return Finished(process);
    }

    /// <summary>Starts the program with the arguments (the data folder is added); <see cref="Finished"/> collects its output once it ended.</summary>
    public Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ProgramDll());
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDirectory);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Drain both pipes so a chatty child never blocks on a full one.
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>The exit code of a program that has ended; its output goes to <see cref="Output"/>.</summary>
    public int Finished(Process process)
    {
        process.WaitForExit();
        Output = _stdout!.Result + _stderr!.Result;
        return process.ExitCode;
    }

    private Task<string>? _stdout;
    private Task<string>? _stderr;

    public string Output { get; private set; } = "";

    internal static string ProgramDll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "MergeLanes.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "MergeLanes.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("MergeLanes.dll is not beside the tests; build the solution first");
    }

    public void Dispose()
    {
        // Clean-up is best effort, since a file still in use must not turn a passed test into a
        // failed one.
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
