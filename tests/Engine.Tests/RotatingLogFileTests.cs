/*
 * Tests RotatingLogFile by reading the files it leaves behind. Append only queues a line, so a
 * test calls Flush or disposes the log before it looks at the disk. The folder is not created
 * here; the log has to do that itself.
 */
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Engine.Tests;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mergelanes-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_long_run_keeps_the_newest_lines_in_a_few_files_of_bounded_size()
    {
        var path = Path.Combine(_dir, "game.log");
        var broken = new List<string>();
        using (var log = new RotatingLogFile(path, maxBytes: 1000, kept: 2, broken.Add))
        {
            // Each line has 50 characters plus its line end, so at most 19 fit into 1,000 bytes
            // and three files hold no more than 57 of the 500.
            for (var i = 0; i < 500; i++) log.Append($"line {i:D4} " + new string('x', 40));
        }

        Assert.Empty(broken);
        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(_dir), f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        // Read from the highest suffix down, as that file holds the oldest lines.
        var lines = new[] { path + ".2", path + ".1", path }.SelectMany(File.ReadAllLines).ToList();
        var numbers = lines.Select(l => int.Parse(l.AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The newest lines, none lost or repeated between the files kept.
        Assert.Equal(499, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.True(numbers[0] > 0, "nothing was rotated away");
    }

    [Fact]
    public void Flush_puts_every_queued_line_in_the_file_and_another_writer_s_lines_are_kept()
    {
        var path = Path.Combine(_dir, "events.log");
        using var first = new RotatingLogFile(path, maxBytes: 1 << 20, kept: 1, _ => { });
        first.Append("one");
        first.Flush();
        // Opens the same path while the first log is still open; disposing it writes "two" before
        // "three" is queued.
        using (var second = new RotatingLogFile(path, maxBytes: 1 << 20, kept: 1, _ => { })) second.Append("two");
        first.Append("three");
        first.Flush();
        Assert.Equal(new[] { "one", "two", "three" }, File.ReadAllLines(path));
    }
}
