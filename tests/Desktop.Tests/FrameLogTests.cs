using MergeLanes.Desktop.Hosting;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Tests;

/// <summary>The per-frame log's writer thread.</summary>
public class FrameLogTests
{
    [Fact]
    public void A_full_disk_stops_the_log_and_says_so_but_never_the_program()
    {
        // A device that refuses every write as a full disk would; an exception left on the
        // writer's thread would end the whole process (and this test host with it).
        const string full = "/dev/full";
        if (!File.Exists(full)) return;
        using var log = new LogCapture();
        var frames = FrameLog.TryOpen(full);
        Assert.NotNull(frames);
        for (var i = 0; i < 10; i++) frames.Add(1, 2, 3, 16.7, 0);
        // Longer than the writer waits between two drains: it meets the full disk on its own.
        Thread.Sleep(600);
        for (var i = 0; i < 10; i++) frames.Add(1, 2, 3, 16.7, 0);
        frames.Dispose();

        Assert.Contains(log.Errors, e => e.StartsWith($"the frame log {full} stopped:", StringComparison.Ordinal));
    }
}
