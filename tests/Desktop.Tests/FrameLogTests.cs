using MergeLanes.Bench.Window;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Tests;

/// <summary>The per-frame log's writer thread, and the benches reading what it wrote.</summary>
public class FrameLogTests
{
    [Fact]
    public void The_benches_read_every_column_the_program_writes()
    {
        var dir = Directory.CreateTempSubdirectory("frame-log-").FullName;
        try
        {
            var path = Path.Combine(dir, "frames.tsv");
            var frames = FrameLog.TryOpen(path);
            Assert.NotNull(frames);
            frames.Add(update: 0.25, draw: 7.5, present: 3.125, interval: 16.5, saves: 2, pixels: 1_843_200, rasterWait: 5.0, save: 0.125, driver: 1.0);
            frames.Add(update: 1.5, draw: 2.0, present: 14.0, interval: 17.0, saves: 0, pixels: 921_600, rasterWait: 0);
            frames.Dispose();

            var read = FrameLogFile.Read(path).Frames;
            Assert.Equal(2, read.Count);
            var (first, second) = (read[0], read[1]);
            Assert.Equal((1L, 0.25, 7.5, 3.125, 16.5, 2, 1_843_200L, 5.0, 0.125, 1.0),
                (first.Number, first.Update, first.Draw, first.Present, first.Interval, first.Saves, first.Pixels, first.RasterWait, first.Save, first.Driver));
            // The game's own work leaves out the driver's part of the draw, and only that.
            Assert.Equal(1.75, first.Work, 3);
            Assert.Equal(3.5, second.Work, 3);

            // A log written before the wait was kept still reads, as all the game's own drawing.
            File.WriteAllLines(path, [FrameLog.Header, "1\t0.5\t0.25\t7.5\t3\t16.5\t0\t0\t0\t0\t128\t1\t921600"]);
            Assert.Equal(7.75, Assert.Single(FrameLogFile.Read(path).Frames).Work, 3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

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
