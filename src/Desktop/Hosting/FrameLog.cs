using System.Diagnostics;
using System.Globalization;
using System.Text;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// One line per frame of what it cost: update, draw and present times, the interval since the
/// frame before, the collections of each generation and their pause, the bytes the main thread
/// allocated, the end-of-frame writes (saves), the pixels the frame's drawing covered (what the
/// rasteriser had to fill, clipped to the window and the clip masks), the part of the draw
/// spent waiting for the rasteriser to finish the kept picture (draw less that wait is the game's
/// own drawing), the part of the update the end-of-frame saves took on the main thread, the
/// time the main thread spent compiling code for its first use, and the part of the draw spent in
/// the GL driver's draw calls before the wait (the software driver's vertex work and binning). The main thread only fills a slot of a ring of
/// preallocated records; a background thread formats and writes them, so a frame pays no
/// allocation and no disk access for its line.
/// </summary>
public sealed class FrameLog : IDisposable
{
    /// <summary>The first line of the file: the columns, tab-separated as the lines below.</summary>
    public const string Header = "frame\ttime_s\tupdate_ms\tdraw_ms\tpresent_ms\tinterval_ms\tgc0\tgc1\tgc2\tgc_pause_ms\talloc_bytes\tsaves\tpixels\traster_wait_ms\tsave_ms\tjit_ms\tdriver_ms";

    // About a minute of frames at 60 a second; the writer drains it four times a second.
    private const int Capacity = 4096;
    private static readonly TimeSpan DrainEvery = TimeSpan.FromMilliseconds(250);

    private readonly Record[] _ring = new Record[Capacity];
    private readonly StreamWriter _writer;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private readonly long _startTimestamp;
    private readonly char[] _line = new char[256];
    private long _written; // records taken by the writer (writer thread only, read at the end)
    private long _published; // records the main thread has filled
    private long _dropped;
    private volatile bool _stopping;
    private volatile string? _failure;

    // Where the last frame left the counters.
    private int _gc0, _gc1, _gc2;
    private TimeSpan _pause;
    private long _allocated;
    private TimeSpan _jit;
    private long _frame;

    private struct Record
    {
        public long Frame;
        public long Timestamp;
        public float Update, Draw, Present, Interval;
        public int Gc0, Gc1, Gc2;
        public float Pause;
        public long Allocated;
        public int Saves;
        public long Pixels;
        public float RasterWait;
        public float Save;
        public float Jit;
        public float Driver;
    }

    private FrameLog(StreamWriter writer, string path)
    {
        Path = path;
        _writer = writer;
        // Times are counted from the program's start, so they line up with the start-up's own log.
        using (var self = Process.GetCurrentProcess())
        {
            var sinceStart = DateTime.Now - self.StartTime;
            _startTimestamp = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        }
        TakeCounters();
        _writer.WriteLine(Header);
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "frame log" };
        _thread.Start();
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Opens (replaces) the file; null, logged, when it cannot be written.</summary>
    public static FrameLog? TryOpen(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(full, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
            var log = new FrameLog(writer, full);
            Log.Info($"frame log {full}");
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the frame log {path} cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Records the frame just presented (times in milliseconds). Called on the main thread once a
    /// frame; the counters of collections and allocation are read here.
    /// </summary>
    public void Add(double update, double draw, double present, double interval, int saves, long pixels = 0, double rasterWait = 0, double save = 0, double driver = 0)
    {
        var gc0 = GC.CollectionCount(0);
        var gc1 = GC.CollectionCount(1);
        var gc2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var n = _published;
        if (_failure is not null)
        {
            // The writer stopped on a disk failure (said when the log closes): nothing more is kept.
        }
        else if (n - Volatile.Read(ref _written) >= Capacity)
        {
            // The writer fell a whole ring behind (a stalled disk): this line is lost, not the frame.
            _dropped++;
        }
        else
        {
            ref var r = ref _ring[n % Capacity];
            r.Frame = ++_frame;
            r.Timestamp = Stopwatch.GetTimestamp();
            r.Update = (float)update;
            r.Draw = (float)draw;
            r.Present = (float)present;
            r.Interval = (float)interval;
            r.Gc0 = gc0 - _gc0;
            r.Gc1 = gc1 - _gc1;
            r.Gc2 = gc2 - _gc2;
            r.Pause = (float)(pause - _pause).TotalMilliseconds;
            r.Allocated = allocated - _allocated;
            r.Saves = saves;
            r.Pixels = pixels;
            r.RasterWait = (float)rasterWait;
            r.Save = (float)save;
            r.Driver = (float)driver;
            r.Jit = (float)(jit - _jit).TotalMilliseconds;
            Volatile.Write(ref _published, n + 1);
        }
        _gc0 = gc0;
        _gc1 = gc1;
        _gc2 = gc2;
        _pause = pause;
        _jit = jit;
        // The counters' own reads allocate nothing, so the next frame starts from here.
        _allocated = allocated;
    }

    private void TakeCounters()
    {
        _gc0 = GC.CollectionCount(0);
        _gc1 = GC.CollectionCount(1);
        _gc2 = GC.CollectionCount(2);
        _pause = GC.GetTotalPauseDuration();
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    private void WriteLoop()
    {
        try
        {
            while (true)
            {
                var stopping = _stopping;
                Drain();
                if (stopping) break;
                _wake.WaitOne(DrainEvery);
            }
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or lost disk ends the log, not the game: the frames go on without their lines.
            _failure = e.Message;
        }
    }

    private void Drain()
    {
        var end = Volatile.Read(ref _published);
        var any = false;
        while (_written < end)
        {
            WriteRecord(in _ring[_written % Capacity]);
            Volatile.Write(ref _written, _written + 1);
            any = true;
        }
        if (any) _writer.Flush();
    }

    private void WriteRecord(in Record r)
    {
        var span = _line.AsSpan();
        var at = 0;
        Put(ref at, span, r.Frame);
        Put(ref at, span, (r.Timestamp - _startTimestamp) / (double)Stopwatch.Frequency, "0.000");
        Put(ref at, span, r.Update, "0.000");
        Put(ref at, span, r.Draw, "0.000");
        Put(ref at, span, r.Present, "0.000");
        Put(ref at, span, r.Interval, "0.000");
        Put(ref at, span, r.Gc0);
        Put(ref at, span, r.Gc1);
        Put(ref at, span, r.Gc2);
        Put(ref at, span, r.Pause, "0.000");
        Put(ref at, span, r.Allocated);
        Put(ref at, span, r.Saves);
        Put(ref at, span, r.Pixels);
        Put(ref at, span, r.RasterWait, "0.000");
        Put(ref at, span, r.Save, "0.000");
        Put(ref at, span, r.Jit, "0.000");
        Put(ref at, span, r.Driver, "0.000");
        span[at - 1] = '\n';
        _writer.Write(span[..at]);
    }

    private static void Put(ref int at, Span<char> line, long value)
    {
        value.TryFormat(line[at..], out var n, default, CultureInfo.InvariantCulture);
        at += n;
        line[at++] = '\t';
    }

    private static void Put(ref int at, Span<char> line, double value, string format)
    {
        value.TryFormat(line[at..], out var n, format, CultureInfo.InvariantCulture);
        at += n;
        line[at++] = '\t';
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Set();
        _thread.Join();
        if (_failure is not null) Log.Error($"the frame log {Path} stopped: {_failure}");
        else if (_dropped > 0) Log.Error($"the frame log lost {_dropped} lines: its writer fell behind");
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* already said above */ }
        _wake.Dispose();
    }
}
