using System.Globalization;

namespace MergeLanes.Bench.Window;

/// <summary>The desktop program's frame log (<c>--frame-log</c>) read back, with the figures the benches report.</summary>
public sealed class FrameLogFile
{
    /// <summary>
    /// One frame's line. <see cref="Draw"/> is the whole drawing step, <see cref="RasterWait"/> the
    /// part of it spent waiting for the rasteriser to finish the kept picture, <see cref="Save"/>
    /// the part of the update its end-of-frame saves took, <see cref="Jit"/> the main thread's time
    /// compiling code for its first use, <see cref="Driver"/> the part of the draw spent in the GL
    /// driver's draw calls before the wait (each 0 in logs written before it was kept).
    /// </summary>
    public record Frame(long Number, double Time, double Update, double Draw, double Present, double Interval, int Gen0, int Gen1, int Gen2, double Pause, long Allocated, int Saves, long Pixels,
        double RasterWait = 0, double Save = 0, double Jit = 0, double Driver = 0)
    {
        /// <summary>The game's own drawing: recording, comparing and sending the quads, without the driver's draw calls and the wait for the rasteriser.</summary>
        public double OwnDraw => Math.Max(0, Draw - RasterWait - Driver);

        /// <summary>The game's own work: the update and its own drawing.</summary>
        public double Work => Update + OwnDraw;
    }

    public IReadOnlyList<Frame> Frames { get; }

    private FrameLogFile(List<Frame> frames) => Frames = frames;

    public static FrameLogFile Read(string path)
    {
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split('\t');
            if (f.Length < 12) continue; // a line cut short by a killed program
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            frames.Add(new Frame(long.Parse(f[0], CultureInfo.InvariantCulture), D(1), D(2), D(3), D(4), D(5),
                int.Parse(f[6], CultureInfo.InvariantCulture), int.Parse(f[7], CultureInfo.InvariantCulture), int.Parse(f[8], CultureInfo.InvariantCulture),
                D(9), long.Parse(f[10], CultureInfo.InvariantCulture), int.Parse(f[11], CultureInfo.InvariantCulture),
                f.Length > 12 ? long.Parse(f[12], CultureInfo.InvariantCulture) : 0,
                f.Length > 13 ? D(13) : 0, f.Length > 14 ? D(14) : 0, f.Length > 15 ? D(15) : 0, f.Length > 16 ? D(16) : 0));
        }
        return new FrameLogFile(frames);
    }

    /// <summary>The frames after the first second of the run, as the program's own run-end line counts them.</summary>
    public IEnumerable<Frame> Settled => Frames.Skip(60);

    /// <summary>Frames that wrote a save at their end: in a battle, mostly kills (the task counter and the kill money).</summary>
    public IEnumerable<Frame> WithSaves => Settled.Where(f => f.Saves > 0);

    public static double Percentile(IEnumerable<double> values, double percent)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
