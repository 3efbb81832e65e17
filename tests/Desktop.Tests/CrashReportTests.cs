/*
 * Runs the desktop program through ProgramRunner to check its crash report and version output, and
 * calls CrashReport directly to check how a line is scrubbed. The crash test depends on the order
 * of its three runs: the first fails and writes the report, the second must log its path, and the
 * third must not log it again.
 */
using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.Tests.Support;
using MergeLanes.Engine.Hosting;

namespace MergeLanes.Desktop.Tests;

public class CrashReportTests
{
    [DisplayFact]
    public void A_failure_leaves_a_report_that_the_next_start_points_to()
    {
        using var run = new ProgramRunner();

        var code = run.Run("--main", "--window", "360x640", "--crash");

        Assert.NotEqual(0, code);
        var logs = Path.Combine(run.DataDirectory, "logs");
        // Single demands exactly one report and returns its path, which the output and the next
        // start's log must both contain.
        var report = Assert.Single(Directory.GetFiles(logs, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains($"version: {ProgramVersion.Text}", text);
        Assert.Contains("system: ", text);
        Assert.Contains("InvalidOperationException: a failure asked for with --crash", text);
        Assert.Contains("at MergeLanes.Desktop.Hosting.DesktopHost.Run()", text);
        Assert.Contains("scene loaded: main", text); // the last lines of the log
        Assert.Contains(report, run.Output);

        // The next start says where the report is, once.
        Assert.Equal(0, run.Run("--main", "--window", "360x640", "--frames", "2"));
        Assert.Contains($"the last run stopped on a failure; its report is {report}", run.LogText);
        Assert.Equal(0, run.Run("--main", "--window", "360x640", "--frames", "2"));
        // Splitting gives one piece more than the phrase has occurrences, so one piece left after
        // dropping the first means it was logged exactly once.
        Assert.Single(run.LogText.Split("the last run stopped on a failure")[1..]);
    }

    /// <summary>
    /// The last row guards against scrubbing too much: a short number, a timestamp and a ten-digit
    /// fraction must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("data in {home}/.local/share/MergeLanes", "data in ~/.local/share/MergeLanes")]
    [InlineData("real name 110101199003071234 checked", "real name <number> checked")]
    [InlineData("id 11010119900307123X", "id <number>")]
    [InlineData("phone 13812345678", "phone <number>")]
    [InlineData("stage 329, 2026-12-23T10:00:00, 1.2345678901 ms", "stage 329, 2026-12-23T10:00:00, 1.2345678901 ms")]
    public void Nothing_personal_goes_into_a_report(string line, string expected)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(expected, CrashReport.WithoutPersonalData(line.Replace("{home}", home, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_version_option_prints_the_version()
    {
        using var run = new ProgramRunner();

        Assert.Equal(0, run.Run("--version"));
        Assert.Equal($"MergeLanes {ProgramVersion.Text}", run.Output.Trim());
        // With no end anchor, a suffix after the three numbers is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", ProgramVersion.Text);
    }
}
