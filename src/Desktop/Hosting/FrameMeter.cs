using System.Diagnostics;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// What the frames of a run cost: update, draw and present times, the parts of the draw spent in
/// the GL driver and waiting for the rasteriser, the game's own work (update and draw without
/// those), the
/// interval between two presented frames as a player feels it (the longest, and how many took
/// longer than a frame at 60 per second, the first second not counted), the collections, and the
/// frame log when one is written. The loop brackets each part with <see cref="Update"/>,
/// <see cref="Draw"/> and <see cref="Present"/> and ends each frame with <see cref="EndFrame"/>.
/// </summary>
internal sealed class FrameMeter : IDisposable
{
    /// <summary>A frame at 60 per second, with half a millisecond for the pacing's own jitter.</summary>
    private const double SlowFrameMs = 1000.0 / 60 + 0.5;

    private readonly Stopwatch _update = new();
    private readonly Stopwatch _draw = new();
    private readonly Stopwatch _present = new();
    private readonly Stopwatch _interval = Stopwatch.StartNew();
    private readonly FrameLog? _frameLog;
    private readonly (int, int, int) _gcAtStart = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    private TimeSpan _updateBefore, _drawBefore, _presentBefore;
    private double _longest;
    private int _slow;
    private long _counted;
    // Pixels in hundredths of a window area, up to 20 areas; the game's own work in hundredths of a
    // millisecond, up to 100 ms.
    private readonly Tally _pixels = new(100, 2000);
    private readonly Tally _ownWork = new(100, 10_000);
    private double _rasterWait;
    private double _driver;

    public FrameMeter(FrameLog? frameLog) => _frameLog = frameLog;

    public long Frames { get; private set; }

    public int MostVisited { get; private set; }

    /// <summary>Times the update while the returned scope is open.</summary>
    public Scope Update() => new(_update);

    /// <summary>Times the drawing while the returned scope is open.</summary>
    public Scope Draw() => new(_draw);

    /// <summary>Times the buffer swap, the wait for the next frame and the frame's saves.</summary>
    public Scope Present() => new(_present);

    /// <summary>
    /// Closes the frame. <paramref name="counts"/> is false for a frame whose interval says nothing
    /// of the game: one that wrote a screenshot, or one drawn seldom on purpose while the window rests.
    /// </summary>
    /// <param name="rasterWait">the part of the frame's drawing, in milliseconds, spent waiting for the rasteriser (<see cref="Rendering.SceneRenderer.RasterWaitMs"/>).</param>
    /// <param name="save">the part of the frame's update, in milliseconds, its end-of-frame saves took.</param>
    /// <param name="driver">the part of the frame's drawing, in milliseconds, spent in the GL driver's draw calls before the wait (<see cref="Rendering.SceneRenderer.DriverMs"/>).</param>
    public void EndFrame(int objectsVisited, int saves, bool counts, long pixels = 0, long windowArea = 0, double rasterWait = 0, double save = 0, double driver = 0)
    {
        Frames++;
        MostVisited = Math.Max(MostVisited, objectsVisited);
        var took = _interval.Elapsed.TotalMilliseconds;
        _interval.Restart();
        var update = (_update.Elapsed - _updateBefore).TotalMilliseconds;
        var draw = (_draw.Elapsed - _drawBefore).TotalMilliseconds;
        _frameLog?.Add(update, draw, (_present.Elapsed - _presentBefore).TotalMilliseconds, took, saves, pixels, rasterWait, save, driver);
        (_updateBefore, _drawBefore, _presentBefore) = (_update.Elapsed, _draw.Elapsed, _present.Elapsed);
        _rasterWait += rasterWait;
        _driver += driver;
        if (Frames > 60 && counts)
        {
            _counted++;
            _longest = Math.Max(_longest, took);
            if (took > SlowFrameMs) _slow++;
            _ownWork.Add(update + Math.Max(0, draw - rasterWait - driver));
        }
        if (counts && windowArea > 0) _pixels.Add(pixels / (double)windowArea);
    }

    /// <summary>The next interval starts now: what came between (a collection after a scene load) is no frame's.</summary>
    public void RestartInterval() => _interval.Restart();

    /// <summary>Writes the run's averages to the log.</summary>
    public void LogSummary(string drawing)
    {
        if (Frames == 0) return;
        Log.Info($"ran {Frames} frames: update {_update.Elapsed.TotalMilliseconds / Frames:0.000} ms, draw {_draw.Elapsed.TotalMilliseconds / Frames:0.000} ms per frame "
            + $"(of it {_driver / Frames:0.000} ms in the driver's draw calls and {_rasterWait / Frames:0.000} ms waiting for the rasteriser), up to {MostVisited} objects, {drawing}");
        if (_ownWork.Count > 0)
            Log.Info($"the game's own work (update and draw, without the driver's draw calls and the wait for the rasteriser) after the first second: median {_ownWork.Percentile(50):0.00} ms, p99 {_ownWork.Percentile(99):0.00} ms over {_ownWork.Count} frames");
        if (_pixels.Count > 0)
            Log.Info($"pixels rasterised per frame, in window areas: median {_pixels.Percentile(50):0.00}, most {_pixels.Most:0.00} over {_pixels.Count} drawn frames");
        Log.Info($"frame times after the first second: longest {_longest:0.0} ms, {_slow} of {_counted} over 17.2 ms; collections {GC.CollectionCount(0) - _gcAtStart.Item1}/{GC.CollectionCount(1) - _gcAtStart.Item2}/{GC.CollectionCount(2) - _gcAtStart.Item3} (gen 0/1/2); resident memory {Environment.WorkingSet / (1024 * 1024)} MB");
        // Where the managed part of that memory is: what the collector keeps committed against what
        // the last collection found alive, and how much the JIT compiled.
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"managed heap: {gc.TotalCommittedBytes / 1048576.0:0.0} MB committed, {gc.HeapSizeBytes / 1048576.0:0.0} MB after the last collection "
            + $"({(gc.HeapSizeBytes - gc.FragmentedBytes) / 1048576.0:0.0} MB of it alive); {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time "
            + $"({System.Runtime.JitInfo.GetCompiledILBytes() / 1024} KB of IL)");
    }

    public void Dispose() => _frameLog?.Dispose();

    /// <summary>
    /// A histogram of values in steps of 1 / <c>perUnit</c>, so a long run costs no memory and no
    /// allocation per frame; values past the last step land in it.
    /// </summary>
    private sealed class Tally(int perUnit, int steps)
    {
        private readonly int[] _counts = new int[steps + 1];

        public long Count { get; private set; }

        public double Most { get; private set; }

        public void Add(double value)
        {
            _counts[Math.Clamp((int)Math.Round(value * perUnit), 0, steps)]++;
            Count++;
            Most = Math.Max(Most, value);
        }

        public double Percentile(double percent)
        {
            var rank = (long)Math.Ceiling(percent / 100 * Count);
            long seen = 0;
            for (var i = 0; i <= steps; i++)
            {
                seen += _counts[i];
                if (seen >= rank && seen > 0) return i / (double)perUnit;
            }
            return Most;
        }
    }

    /// <summary>A running stopwatch, stopped when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Stopwatch _watch;

        public Scope(Stopwatch watch)
        {
            _watch = watch;
            watch.Start();
        }

        public void Dispose() => _watch.Stop();
    }
}
