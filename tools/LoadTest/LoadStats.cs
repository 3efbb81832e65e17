using System.Collections.Concurrent;

namespace MergeLanes.LoadTest;

/// <summary>How a request ended, as a player saw it.</summary>
public enum RequestOutcome
{
    /// <summary>A success envelope.</summary>
    Answered,

    /// <summary>An error envelope the game does not send again as it is (or the report rate's "send later").</summary>
    Refused,

    /// <summary>No usable answer: a connection refused or cut, a time-out, an HTTP error, a server fault.</summary>
    Failed,
}

/// <summary>Every request of a run with its time, counted from the moment the recording began.</summary>
public sealed class LoadStats
{
    private readonly ConcurrentQueue<(long Micros, RequestOutcome Outcome, int Second)> _samples = new();
    private readonly System.Diagnostics.Stopwatch _since = new();
    private readonly ConcurrentDictionary<string, long> _byPath = new(StringComparer.Ordinal);
    private long _sessionsLost;
    private volatile bool _recording;

    public long SessionsLost => Interlocked.Read(ref _sessionsLost);

    public IReadOnlyDictionary<string, long> ByPath => _byPath;

    public void SessionLost() => Interlocked.Increment(ref _sessionsLost);

    /// <summary>Starts counting (after the warm-up: the players' connects, the nodes' first compiles).</summary>
    public void Begin()
    {
        _since.Restart();
        _recording = true;
    }

    /// <summary>Stops counting (the tail of a run, once the measuring window closed).</summary>
    public void Pause() => _recording = false;

    public void Record(string path, RequestOutcome outcome, TimeSpan elapsed)
    {
        if (!_recording) return;
        _samples.Enqueue(((long)(elapsed.TotalMilliseconds * 1000), outcome, (int)_since.Elapsed.TotalSeconds));
        _byPath.AddOrUpdate(path, 1, (_, n) => n + 1);
    }

    /// <summary>
    /// The figures of the samples so far over a window of <paramref name="seconds"/>: the rate and
    /// the times of the requests that were answered (a refusal is an answer too); the failed
    /// attempts, which the players sent again, are counted apart.
    /// </summary>
    public LoadFigures Figures(double seconds)
    {
        var all = _samples.ToArray();
        var times = all.Where(s => s.Outcome != RequestOutcome.Failed).Select(s => s.Micros).Order().ToArray();
        double Pct(double p) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)Math.Ceiling(p * times.Length) - 1)] / 1000.0;
        return new LoadFigures(
            times.Length,
            times.Length / seconds,
            Pct(0.50),
            Pct(0.99),
            times.Length == 0 ? 0 : times[^1] / 1000.0,
            all.Count(s => s.Outcome == RequestOutcome.Failed),
            all.Count(s => s.Outcome == RequestOutcome.Refused));
    }

    /// <summary>The seconds of the window in which answers took longer than <paramref name="slowMs"/>: second, how many, the longest.</summary>
    public IEnumerable<(int Second, int Slow, double LongestMs)> SlowSeconds(double slowMs) =>
        _samples.Where(s => s.Outcome != RequestOutcome.Failed && s.Micros > slowMs * 1000)
            .GroupBy(s => s.Second).OrderBy(g => g.Key).Select(g => (g.Key, g.Count(), g.Max(s => s.Micros) / 1000.0));
}

/// <summary>A run's figures: answered requests, their rate and latencies in milliseconds; failed attempts; refusals among the answered.</summary>
public sealed record LoadFigures(long Requests, double PerSecond, double P50, double P99, double Max, long Failed, long Refused);
