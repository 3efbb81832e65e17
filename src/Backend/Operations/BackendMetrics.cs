/*
 * Counts what the node does in memory and prints it on demand as Prometheus text. Each request
 * must call Started once and Finished once: the first raises the in-flight gauge, the second
 * lowers it, counts the path's result and puts the time in the path's histogram. Granted keeps a
 * count and a sum of money per kind. Writers use concurrent dictionaries and interlocked adds with
 * no lock around a group of them, so a Render that runs meanwhile can show one series ahead of
 * another.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace MergeLanes.Backend.Operations;

/// <summary>
/// The node's counters in the Prometheus text format (GET /metrics): requests by path and result,
/// their latencies as a histogram, requests in flight, and cash-outs granted by kind with their
/// money. Counters only ever grow while the process lives; a scraper takes rates from them.
/// </summary>
public sealed class BackendMetrics
{
    /// <summary>Upper bounds of the latency buckets, in seconds.</summary>
    private static readonly double[] Buckets = { 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5 };

    /// <summary>
    /// An entry appears with its first request and is not removed here, so each new path or result
    /// adds a series for the life of this object; callers should keep to a small set of values.
    /// </summary>
    private readonly ConcurrentDictionary<(string Path, string Result), Counter> _requests = new();
    private readonly ConcurrentDictionary<string, Histogram> _latency = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Counter> _grants = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Counter> _grantedUnits = new(StringComparer.Ordinal);
    private long _inFlight;

    public BackendMetrics(string node, string store)
    {
        Node = node;
        Store = store;
    }

    public string Node { get; }

    public string Store { get; }

    public void Started() => Interlocked.Increment(ref _inFlight);

    /// <summary>One request finished: its path (one of the backend's messages, or "other"), result and time.</summary>
    public void Finished(string path, string result, TimeSpan elapsed)
    {
        Interlocked.Decrement(ref _inFlight);
        // GetOrAdd may run its factory twice when two threads meet on a new key, but both get the
        // one stored Counter, so neither addition is lost.
        _requests.GetOrAdd((path, result), _ => new Counter()).Add(1);
        _latency.GetOrAdd(path, _ => new Histogram()).Observe(elapsed.TotalSeconds);
    }

    /// <summary>A cash-out granted (not a repeated one) of a kind, with its money in ten-thousandths of a yuan.</summary>
    public void Granted(string kind, long units)
    {
        _grants.GetOrAdd(kind, _ => new Counter()).Add(1);
        _grantedUnits.GetOrAdd(kind, _ => new Counter()).Add(units);
    }

    /// <summary>The text a Prometheus scraper reads.</summary>
    public string Render()
    {
        var text = new StringBuilder(4096);
        var node = Label(Node);
        text.Append("# HELP mergelanes_backend_info The node and its store.\n# TYPE mergelanes_backend_info gauge\n");
        text.Append(CultureInfo.InvariantCulture, $"mergelanes_backend_info{{node=\"{node}\",store=\"{Label(Store)}\"}} 1\n");
        text.Append("# HELP mergelanes_requests_total Backend requests by message path and result.\n# TYPE mergelanes_requests_total counter\n");
        // A concurrent dictionary enumerates in no fixed order; the ordinal sort keeps the series
        // in the same order from scrape to scrape.
        foreach (var ((path, result), count) in _requests.OrderBy(e => e.Key.Path, StringComparer.Ordinal).ThenBy(e => e.Key.Result, StringComparer.Ordinal))
            text.Append(CultureInfo.InvariantCulture, $"mergelanes_requests_total{{node=\"{node}\",path=\"{Label(path)}\",result=\"{Label(result)}\"}} {count.Value}\n");
        text.Append("# HELP mergelanes_request_duration_seconds Time from a request's arrival to its answer.\n# TYPE mergelanes_request_duration_seconds histogram\n");
        // The labels go in already escaped, because Histogram.Render prints them as they are.
        foreach (var (path, histogram) in _latency.OrderBy(e => e.Key, StringComparer.Ordinal)) histogram.Render(text, $"node=\"{node}\",path=\"{Label(path)}\"");
        text.Append("# HELP mergelanes_requests_in_flight Requests being handled now.\n# TYPE mergelanes_requests_in_flight gauge\n");
        text.Append(CultureInfo.InvariantCulture, $"mergelanes_requests_in_flight{{node=\"{node}\"}} {Interlocked.Read(ref _inFlight)}\n");
        text.Append("# HELP mergelanes_cashouts_granted_total Cash-outs granted by kind (a repeated one is not counted again).\n# TYPE mergelanes_cashouts_granted_total counter\n");
        foreach (var (kind, count) in _grants.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append(CultureInfo.InvariantCulture, $"mergelanes_cashouts_granted_total{{node=\"{node}\",kind=\"{Label(kind)}\"}} {count.Value}\n");
        text.Append("# HELP mergelanes_cashout_units_total Money granted by kind, in ten-thousandths of a yuan.\n# TYPE mergelanes_cashout_units_total counter\n");
        foreach (var (kind, units) in _grantedUnits.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append(CultureInfo.InvariantCulture, $"mergelanes_cashout_units_total{{node=\"{node}\",kind=\"{Label(kind)}\"}} {units.Value}\n");
        return text.ToString();
    }

    /// <summary>A label value as the format quotes it.</summary>
    private static string Label(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private sealed class Counter
    {
        private long _value;

        public long Value => Interlocked.Read(ref _value);

        public void Add(long amount) => Interlocked.Add(ref _value, amount);
    }

    private sealed class Histogram
    {
        /// <summary>
        /// One slot more than there are bounds: the last holds times above the largest bound, 5 s.
        /// </summary>
        private readonly long[] _counts = new long[Buckets.Length + 1];
        private long _sumMicros;

        public void Observe(double seconds)
        {
            // A time equal to a bound stays in that bucket, as the format's le (less or equal)
            // asks. So 0.003 s passes 0.001 and 0.0025 and lands in slot 2, bound 0.005, while 7 s
            // passes all twelve bounds and lands in slot 12.
            var bucket = 0;
            while (bucket < Buckets.Length && seconds > Buckets[bucket]) bucket++;
            Interlocked.Increment(ref _counts[bucket]);
            // Whole microseconds, because Interlocked.Add takes integers and not doubles; a
            // fraction of a microsecond is dropped.
            Interlocked.Add(ref _sumMicros, (long)(seconds * 1_000_000));
        }

        public void Render(StringBuilder text, string labels)
        {
            // Slots hold separate counts but the format wants running totals: slots of 2, 1 and 4
            // print as 2, 3 and 7.
            long cumulative = 0;
            for (var i = 0; i < Buckets.Length; i++)
            {
                cumulative += Interlocked.Read(ref _counts[i]);
                // Invariant culture keeps the point in 0.0025 where a local culture could print a
                // comma.
                text.Append(CultureInfo.InvariantCulture, $"mergelanes_request_duration_seconds_bucket{{{labels},le=\"{Buckets[i]}\"}} {cumulative}\n");
            }
            cumulative += Interlocked.Read(ref _counts[Buckets.Length]);
            text.Append(CultureInfo.InvariantCulture, $"mergelanes_request_duration_seconds_bucket{{{labels},le=\"+Inf\"}} {cumulative}\n");
            text.Append(CultureInfo.InvariantCulture, $"mergelanes_request_duration_seconds_sum{{{labels}}} {Interlocked.Read(ref _sumMicros) / 1_000_000.0}\n");
            // The count reuses the running total instead of a counter of its own, so it equals the
            // +Inf bucket even while requests are being observed.
            text.Append(CultureInfo.InvariantCulture, $"mergelanes_request_duration_seconds_count{{{labels}}} {cumulative}\n");
        }
    }
}
