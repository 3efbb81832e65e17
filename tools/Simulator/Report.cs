/*
 * Turns the finished bot runs into a Markdown summary, three CSV files and a JSON dump of the
 * runs. The constructor sorts the runs by bot, and Summary, WriteFiles and the plots then read
 * that list. Summary makes one column per watch policy and reduces each group to medians and
 * counts through the small helpers below. ReadRuns loads the JSON dump back, so a report can be
 * built again without playing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeLanes.Simulator;

/// <summary>The figures of a whole run: what the summary table, the CSV files and content/README.md quote.</summary>
public sealed class Report
{
    /// <summary>
    /// Drives both the hero level rows of the summary and the hero columns of bots.csv, so a change
    /// here alters the layout of both.
    /// </summary>
    public static readonly int[] Milestones = { 10, 20, 40, 72 };

    /// <summary>
    /// Shared by writing and reading, which must agree. BotRun's lists and dictionaries have no
    /// setter, so without Populate they would come back empty. The enum converter stores policies
    /// by name rather than by number.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = false,
    };

    public Report(SimOptions options, IReadOnlyList<BotRun> runs)
    {
        Options = options;
        // Rows and files come out in bot order, whatever order the runs were handed in.
        Runs = runs.OrderBy(r => r.Bot).ToList();
    }

    public SimOptions Options { get; }
    public IReadOnlyList<BotRun> Runs { get; }

    /// <summary>Game seconds played per real second, over all bots (one bot at a time per process).</summary>
    public double Speed => Runs.Sum(r => r.PlaySeconds) / Math.Max(1e-9, Runs.Sum(r => r.RealSeconds));

    /// <summary>
    /// Grouped afresh at each access, but in policy order, which keeps header, separator and cells
    /// of the table aligned. A policy without runs gets no column.
    /// </summary>
    public IEnumerable<IGrouping<WatchPolicy, BotRun>> ByPolicy => Runs.GroupBy(r => r.Policy).OrderBy(g => g.Key);

    /// <summary>Minutes of play to a hero level: the median and the share of bots that got there.</summary>
    public static (double Median, int Reached, int Of) TimeTo(IEnumerable<BotRun> runs, int level)
    {
        var list = runs.ToList();
        // Only bots with an entry for exactly this level enter the median; the others show up only
        // in the count. With 3 of 10 bots there after 30, 40 and 50 minutes, the result is (40, 3,
        // 10).
        var times = list.Where(r => r.HeroLevelAt.ContainsKey(level)).Select(r => r.HeroLevelAt[level] / 60).ToList();
        return (Stats.Quantile(times, 0.5), times.Count, list.Count);
    }

    /// <summary>
    /// NaN, meaning no median, becomes a dash. From 90 minutes on the unit changes to hours: 89
    /// gives "89 min", 90 gives "1.5 h".
    /// </summary>
    public static string Minutes(double minutes) => double.IsNaN(minutes) ? "—"
        : minutes < 90 ? minutes.ToString("0", CultureInfo.InvariantCulture) + " min"
        : (minutes / 60).ToString("0.0", CultureInfo.InvariantCulture) + " h";

    /// <summary>The summary as a Markdown table, the same the terminal shows at the end.</summary>
    public string Summary()
    {
        var s = new StringBuilder();
        var n = Runs.Count;
        s.AppendLine(CultureInfo.InvariantCulture, $"{n} bots, {Options.Hours.ToString(CultureInfo.InvariantCulture)} h of play each in sittings of {Options.SessionMinutes.ToString(CultureInfo.InvariantCulture)} min, {Options.SessionsPerDay} a day, seed {Options.Seed}; speed {Speed.ToString("0", CultureInfo.InvariantCulture)} game s per real s.");
        s.AppendLine();
        s.Append("| figure |");
        foreach (var g in ByPolicy) s.Append(CultureInfo.InvariantCulture, $" {g.Key.Name()} ({g.Count()}) |");
        s.AppendLine();
        s.Append("|---|");
        foreach (var _ in ByPolicy) s.Append("---|");
        s.AppendLine();
        // Writes one table row, calling the cell function once per policy with that policy's runs.
        void Row(string name, Func<List<BotRun>, string> cell)
        {
            s.Append("| ").Append(name).Append(" |");
            foreach (var g in ByPolicy) s.Append(' ').Append(cell(g.ToList())).Append(" |");
            s.AppendLine();
        }
        foreach (var level in Milestones)
            Row($"hero level {level}", g => { var (m, r, of) = TimeTo(g, level); return $"{Minutes(m)} ({r}/{of})"; });
        Row("energy first runs out", g => Median(g.Where(r => r.EnergyOutAt is not null).Select(r => r.EnergyOutAt!.Value / 60), g.Count));
        Row("first loss", g => Median(g.Where(r => r.FirstLossAt is not null).Select(r => r.FirstLossAt!.Value / 60), g.Count));
        // Bots without a loss are left out, because their FirstLossStage is still 0 and would pull
        // the median down.
        Row("stage of the first loss", g => MedianNumber(g.Where(r => r.FirstLossAt is not null).Select(r => (double)r.FirstLossStage)));
        // Here a bot without samples counts as 0 instead of being left out; money and videos do
        // the same.
        Row("top stage at the end", g => MedianNumber(g.Select(r => (double)(r.Last?.TopStage ?? 0))));
        Row("money at the end", g => MedianNumber(g.Select(r => r.Last?.MoneyYuan ?? 0), "0.00") + " 元");
        Row("videos watched", g => MedianNumber(g.Select(r => (double)(r.Last?.Videos ?? 0))));
        // Only tiers that some bot reached get a row.
        foreach (var tier in Runs.SelectMany(r => r.Tiers).Select(t => (t.Tier, t.AmountYuan)).Distinct().OrderBy(t => t.Tier))
        {
            Row($"cash-out tier {tier.Tier} ({tier.AmountYuan.ToString("0.0#", CultureInfo.InvariantCulture)} 元)", g =>
            {
                // Counts entries rather than bots, so the share holds only while a run lists a
                // tier at most once.
                var hits = g.SelectMany(r => r.Tiers.Where(t => t.Tier == tier.Tier)).ToList();
                if (hits.Count == 0) return $"— (0/{g.Count})";
                var time = Stats.Quantile(hits.Select(h => h.PlaySeconds / 60).ToList(), 0.5);
                var videos = Stats.Quantile(hits.Select(h => (double)h.Videos).ToList(), 0.5);
                return $"{Minutes(time)}, {videos.ToString("0", CultureInfo.InvariantCulture)} videos ({hits.Count}/{g.Count})";
            });
        }
        Row("cash-outs granted", g => MedianNumber(g.Select(r => (double)r.CashOuts.Count)) + " (" + g.Sum(r => r.CashOuts.Count).ToString(CultureInfo.InvariantCulture) + " in all)");
        var stuck = Runs.Where(r => r.Stuck is not null).ToList();
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Stuck: {stuck.Count} of {n}.");
        foreach (var r in stuck)
            s.AppendLine(CultureInfo.InvariantCulture, $"- bot {r.Bot} ({r.Policy.Name()}) after {Minutes(r.Stuck!.PlaySeconds / 60)}: {r.Stuck.Reason}; {r.Stuck.State}");
        // Adds up equal lines across bots, so 3 in one run and 4 in another show as 7×, and keeps
        // the ten most frequent.
        var errors = Runs.SelectMany(r => r.Errors).GroupBy(e => e.Key).Select(g => (g.Key, Count: g.Sum(e => e.Value))).OrderByDescending(e => e.Count).Take(10).ToList();
        if (errors.Count > 0)
        {
            s.AppendLine();
            s.AppendLine("Errors in the game's log (not stopping a run):");
            foreach (var (line, count) in errors) s.AppendLine(CultureInfo.InvariantCulture, $"- {count}× {line}");
        }
        return s.ToString();
    }

    private static string Median(IEnumerable<double> minutes, int of)
    {
        var list = minutes.ToList();
        return $"{Minutes(Stats.Quantile(list, 0.5))} ({list.Count}/{of})";
    }

    private static string MedianNumber(IEnumerable<double> values, string format = "0")
    {
        var list = values.ToList();
        var m = Stats.Quantile(list, 0.5);
        return double.IsNaN(m) ? "—" : m.ToString(format, CultureInfo.InvariantCulture);
    }

    // ---- files -----------------------------------------------------------------------------------

    public void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        // The header names must stay in the order of the values joined below, since nothing else
        // ties them together.
        var trace = new StringBuilder("bot,policy,play_seconds,day,hero_level,player_level,money_yuan,energy,stage,top_stage,videos,wins,losses,ad_coin\n");
        foreach (var r in Runs)
            foreach (var x in r.Samples)
                trace.AppendLine(string.Join(',', x.Bot, x.Policy.Name(), F(x.PlaySeconds), x.Day, x.HeroLevel, x.PlayerLevel, x.MoneyYuan.ToString("0.0000", CultureInfo.InvariantCulture),
                    x.Energy, x.Stage, x.TopStage, x.Videos, x.Wins, x.Losses, x.AdCoin));
        File.WriteAllText(Path.Combine(folder, "trace.csv"), trace.ToString());

        // A bot that never lost has an empty first_loss_s but 0 as first_loss_stage. Milestones
        // not reached stay empty too.
        var bots = new StringBuilder("bot,policy,play_seconds,real_seconds,energy_out_s,first_loss_s,first_loss_stage," + string.Join(',', Milestones.Select(m => "hero" + m + "_s")) + ",stuck\n");
        foreach (var r in Runs)
            bots.AppendLine(string.Join(',', r.Bot, r.Policy.Name(), F(r.PlaySeconds), F(r.RealSeconds), F(r.EnergyOutAt), F(r.FirstLossAt), r.FirstLossStage,
                string.Join(',', Milestones.Select(m => F(r.HeroLevelAt.TryGetValue(m, out var t) ? t : null))), Quote(r.Stuck?.Reason ?? "")));
        File.WriteAllText(Path.Combine(folder, "bots.csv"), bots.ToString());

        var tiers = new StringBuilder("bot,policy,tier,amount_yuan,play_seconds,videos,money_yuan\n");
        foreach (var r in Runs)
            foreach (var t in r.Tiers)
                tiers.AppendLine(string.Join(',', r.Bot, r.Policy.Name(), t.Tier, F(t.AmountYuan), F(t.PlaySeconds), t.Videos, t.MoneyYuan.ToString("0.0000", CultureInfo.InvariantCulture)));
        File.WriteAllText(Path.Combine(folder, "tiers.csv"), tiers.ToString());

        File.WriteAllText(Path.Combine(folder, "summary.md"), Summary());
        // Keeps the full runs, from which a replot rebuilds the summary and plots.
        File.WriteAllText(Path.Combine(folder, "runs.json"), JsonSerializer.Serialize(Runs, JsonOptions));
    }

    /// <summary>The bots of a worker's runs.json.</summary>
    public static List<BotRun> ReadRuns(string file) =>
        JsonSerializer.Deserialize<List<BotRun>>(File.ReadAllText(file), JsonOptions) ?? new List<BotRun>();

    /// <summary>
    /// Null gives an empty field, distinct from a real 0. The invariant culture guarantees a
    /// decimal point, as a decimal comma would split the field; 12.3456 becomes 12.346.
    /// </summary>
    private static string F(double? value) => value is null ? "" : value.Value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes free text so that commas in it don't split the field, and doubles inner quotes: a "b"
    /// becomes "a ""b""".
    /// </summary>
    private static string Quote(string text) => text.Length == 0 ? "" : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
