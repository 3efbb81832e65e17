using MergeLanes.Backend.Logging;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend.IntegrationTests.Server;

/// <summary>A node's log file under a flood of entries from many threads: bounded, whole lines, nothing of the end lost.</summary>
public sealed class FileLogTests
{
    [Fact]
    public void The_log_stays_within_its_files_and_keeps_the_latest_entries_whole()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-nodelog-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "node-a.log");
        const double MaxMegabytes = 1.0 / 16; // 64 KB
        try
        {
            using (var factory = LoggerFactory.Create(b => b.AddBoundedFile(new LogFileOptions { Path = path, MaxMegabytes = MaxMegabytes, Kept = 2 })))
            {
                var log = factory.CreateLogger("Backend");
                Parallel.For(0, 8, t =>
                {
                    for (var i = 0; i < 2_000; i++) log.LogInformation("player p-{Thread}-{Entry} ladder cash-out 301 refused: not enough ad coins", t, i);
                });
                log.LogError(new InvalidOperationException("the store went away"), "a report failed\nfor player p-last");
            }

            var files = Directory.GetFiles(dir).Order().ToArray();
            Assert.Equal([path, path + ".1", path + ".2"], files);
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, (long)(MaxMegabytes * 1024 * 1024)));
            var lines = File.ReadAllLines(path);
            // The last entry: one line of its own (its line break escaped), the exception after it.
            var last = Array.FindLastIndex(lines, l => l.Contains(" fail: Backend[0] ", StringComparison.Ordinal));
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z fail: Backend\[0\] a report failed\\nfor player p-last$", lines[last]);
            Assert.StartsWith("System.InvalidOperationException: the store went away", lines[last + 1], StringComparison.Ordinal);
            // Every entry before it is a whole line.
            Assert.All(files.SelectMany(File.ReadAllLines).Where(l => l.Contains(" info: ", StringComparison.Ordinal)),
                l => Assert.Matches(@"^\S+Z info: Backend\[0\] player p-\d-\d+ ladder cash-out 301 refused: not enough ad coins$", l));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
