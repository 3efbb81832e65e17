namespace MergeLanes.Simulator;

/// <summary>Quantiles across bots, and the per-time grid the plots and the summary share.</summary>
public static class Stats
{
    /// <summary>The q-quantile (0–1) by linear interpolation between the sorted values; NaN for none.</summary>
    public static double Quantile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        var pos = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(pos);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    /// <summary>
    /// For each grid time, the 10 %, 50 % and 90 % of one figure across the bots still playing
    /// then (each bot's last row at or before that time).
    /// </summary>
    public static (double[] Hours, double[] P10, double[] P50, double[] P90) Band(
        IEnumerable<BotRun> runs, Func<Sample, double> figure, double step)
    {
        var list = runs.Where(r => r.Samples.Count > 0).ToList();
        var end = list.Count == 0 ? 0 : list.Max(r => r.Samples[^1].PlaySeconds);
        var hours = new List<double>();
        var p10 = new List<double>();
        var p50 = new List<double>();
        var p90 = new List<double>();
        var cursor = new int[list.Count];
        for (var t = 0.0; t <= end + 1e-6; t += step)
        {
            var values = new List<double>();
            for (var i = 0; i < list.Count; i++)
            {
                var samples = list[i].Samples;
                if (samples[^1].PlaySeconds < t - step) continue; // this bot stopped earlier
                while (cursor[i] + 1 < samples.Count && samples[cursor[i] + 1].PlaySeconds <= t) cursor[i]++;
                values.Add(figure(samples[cursor[i]]));
            }
            if (values.Count == 0) continue;
            hours.Add(t / 3600);
            p10.Add(Quantile(values, 0.1));
            p50.Add(Quantile(values, 0.5));
            p90.Add(Quantile(values, 0.9));
        }
        return (hours.ToArray(), p10.ToArray(), p50.ToArray(), p90.ToArray());
    }

    /// <summary>
    /// A bot's run with each window's samples replaced by one at its middle holding
    /// their mean energy: what the energy plot draws.
    /// </summary>
    public static BotRun Averaged(BotRun run, Func<Sample, double> figure, double window)
    {
        var averaged = new BotRun { Bot = run.Bot, Policy = run.Policy };
        var bucket = new List<double>();
        var end = window;
        Sample? last = null;
        foreach (var sample in run.Samples)
        {
            while (sample.PlaySeconds > end + 1e-6)
            {
                if (bucket.Count > 0 && last is not null) averaged.Samples.Add(last with { PlaySeconds = end - window / 2, Energy = (int)Math.Round(bucket.Average()) });
                bucket.Clear();
                end += window;
            }
            bucket.Add(figure(sample));
            last = sample;
        }
        if (bucket.Count > 0 && last is not null) averaged.Samples.Add(last with { PlaySeconds = end - window / 2, Energy = (int)Math.Round(bucket.Average()) });
        return averaged;
    }
}
