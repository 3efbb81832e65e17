/*
 * Turns the bots' runs into summary figures, Markdown and files, and rebuilds a report from a
 * saved run. Figures() pairs each row name with a function that makes one policy's cell, and
 * Summary() calls it for each ByPolicy group. Reached formats times to a first event and Interval
 * formats values per bot; both take their quantiles over the bots that have a value. WriteFiles
 * saves CSV tables, summary.md and runs.json, and Read needs only runs.json, parsed with the same
 * JsonOptions that wrote it. The object keeps just the options and the sorted runs, so groups,
 * figures and text are worked out again on each call.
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
    /// Hero levels that become the hero10_s to hero72_s columns of bots.csv. The summary rows take
    /// their levels from Options.HeroLevels instead, so a change here alters the CSV layout but not
    /// the table.
    /// </summary>
    public static readonly int[] Milestones = { 10, 20, 40, 72 };

    /// <summary>Stages whose first reaching the summary times.</summary>
    public static readonly int[] StageMilestones = { 5, 10, 20, 50, 100 };

    /// <summary>
    /// Shared by writing and reading, so the two stay in step. Populate adds into collections that
    /// already exist, which lets get-only lists and dictionaries be read back. Enums are stored by
    /// name, so renaming a member makes earlier files unreadable.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = false,
    };

    /// <summary>
    /// Sorting by bot number makes the output independent of the order in which runs arrive. The
    /// list is a new one, but the BotRun objects in it are the caller's.
    /// </summary>
    public Report(SimOptions options, IReadOnlyList<BotRun> runs)
    {
        Options = options;
        Runs = runs.OrderBy(r => r.Bot).ToList();
    }

    public SimOptions Options { get; }
    public IReadOnlyList<BotRun> Runs { get; }

    /// <summary>Game seconds played per real second, over all bots (one bot at a time per process).</summary>
    public double Speed => Runs.Sum(r => r.PlaySeconds) / Math.Max(1e-9, Runs.Sum(r => r.RealSeconds));

    /// <summary>
    /// Evaluated anew on each use. Ordering by key gives the header, the rule line and each row of
    /// the summary the same column order; a policy without bots gets no column.
    /// </summary>
    public IEnumerable<IGrouping<WatchPolicy, BotRun>> ByPolicy => Runs.GroupBy(r => r.Policy).OrderBy(g => g.Key);

    /// <summary>Minutes of play to a hero level: the median and the share of bots that got there.</summary>
    public static (double Median, int Reached, int Of) TimeTo(IEnumerable<BotRun> runs, int level)
    {
        var list = runs.ToList();
        // HeroLevelAt holds seconds, hence the division by 60. If three of four bots arrive at
        // 600, 900 and 1800 s, the result is a median of 15 with 3 of 4; the fourth bot lowers
        // only the count.
        var times = list.Where(r => r.HeroLevelAt.ContainsKey(level)).Select(r => r.HeroLevelAt[level] / 60).ToList();
        return (Stats.Quantile(times, 0.5), times.Count, list.Count);
    }

    /// <summary>
    /// NaN is tested first because it fails both comparisons and would otherwise print as hours.
    /// The unit is chosen before rounding: 89.6 gives "90 min", 90 gives "1.5 h" and 2880 gives "48
    /// h".
    /// </summary>
    public static string Minutes(double minutes) => double.IsNaN(minutes) ? "—"
        : minutes < 90 ? minutes.ToString("0", CultureInfo.InvariantCulture) + " min"
        : minutes < 48 * 60 ? (minutes / 60).ToString("0.0", CultureInfo.InvariantCulture) + " h"
        : (minutes / 60).ToString("0", CultureInfo.InvariantCulture) + " h";

    /// <summary>The line under the plots and above the summary: what was run, on which tables, when.</summary>
    public string RunLine => string.Create(CultureInfo.InvariantCulture,
        $"seed {Options.Seed} · tables {(Options.TableVersion.Length > 0 ? Options.TableVersion : "shipped")}{(Options.Review ? " (review mode)" : "")} · {Options.Date} · {Runs.Count} bots × {Runner.F(Options.Hours)} h");

    /// <summary>One figure of the summary: its name and, for the bots of one policy, its cell.</summary>
    public sealed record Figure(string Name, Func<List<BotRun>, string> Cell);

    /// <summary>Every figure of the summary in order; a comparison lines up the same ones.</summary>
    public IReadOnlyList<Figure> Figures()
    {
        // The order of the Add calls is the order of the rows in the table.
        var list = new List<Figure>();
        void Add(string name, Func<List<BotRun>, string> cell) => list.Add(new Figure(name, cell));
        // The cell functions run later, when a table is built. Each pass of the loop has its own
        // level, so each function keeps the right one. A missing key becomes null, which Reached
        // counts as not got there.
        foreach (var level in Options.HeroLevels)
            Add($"hero level {level}", g => Reached(g, r => r.HeroLevelAt.TryGetValue(level, out var t) ? t : null));
        foreach (var stage in StageMilestones)
            Add($"stage {stage}", g => Reached(g, r => r.StageAt.TryGetValue(stage, out var t) ? t : null));
        Add("energy first runs out", g => Reached(g, r => r.EnergyOutAt));
        // The cell is a percentage of trace samples, not a number of minutes: 12 of 240 samples at
        // zero energy give 5 %. A bot without samples gives 0, as the divisor is at least 1.
        Add("minutes at zero energy", g => Interval(g.Select(r => 100.0 * r.Samples.Count(x => x.Energy <= 0) / Math.Max(1, r.Samples.Count)), "0", " %"));
        Add("first loss", g => Reached(g, r => r.FirstLossAt));
        // FirstLossStage is read only where a loss was recorded; bots without one would otherwise
        // pull the median with a stage that means nothing.
        Add("stage of the first loss", g => Interval(g.Where(r => r.FirstLossAt is not null).Select(r => (double)r.FirstLossStage)));
        // A bot with no last sample counts as 0 in these end-of-run rows, whereas PerDay gives NaN
        // for it and so leaves it out.
        Add("top stage at the end", g => Interval(g.Select(r => (double)(r.Last?.TopStage ?? 0))));
        Add("hero level at the end", g => Interval(g.Select(r => (double)(r.Last?.HeroLevel ?? 0))));
        Add("balance at the end", g => Interval(g.Select(r => r.Last?.MoneyYuan ?? 0), "0.00", " 元"));
        // A bot whose samples never show an open tier yields NaN and is left out.
        Add("balance ÷ next open tier, highest", g => Interval(g.Select(HighestOverTier), "0.0", "×"));
        Add("videos watched", g => Interval(g.Select(r => (double)(r.Last?.Videos ?? 0))));
        Add("full-screen ads and interstitials", g => Interval(g.Select(r => (double)(r.Last?.Ads ?? 0))));
        // Null counts every kind, so this row also holds kinds other than the popups and ads split
        // out below. Six interruptions in 1800 s give 6 * 600 / 1800 = 2.0.
        Add("interruptions per 10 min", g => Interval(g.Select(r => PerTenMinutes(r, null)), "0.0"));
        Add("… of them popups", g => Interval(g.Select(r => PerTenMinutes(r, "popup")), "0.0"));
        Add("… of them ads", g => Interval(g.Select(r => PerTenMinutes(r, "ad")), "0.0"));
        Add("shortest gap between two popups", g => Interval(g.Select(ShortestPopupGap), "0", " s"));
        // The window excludes the moment the tutorial ends and includes the sixtieth second after
        // it. A bot that did not finish the tutorial counts as 0 and stays in the median.
        Add("popups in the first minute after the tutorial", g => Interval(g.Select(r => (double)PopupsAfterTutorial(r, 60))));
        // An activity missing from SecondsBy counts as 0 seconds. 900 s of 3600 s played show as
        // 25 %.
        foreach (var activity in new[] { Bot.TimeBoard, Bot.TimeScreens, Bot.TimeVideos, Bot.TimeAds })
            Add($"play time on {activity}", g => Interval(g.Select(r => 100 * r.SecondsBy.GetValueOrDefault(activity) / Math.Max(1, r.PlaySeconds)), "0", " %"));
        Add("battle paused", g => Interval(g.Select(r => 100 * r.PausedSeconds / Math.Max(1, r.PlaySeconds)), "0", " %"));
        // PerDay divides the running total in the last sample by that sample's day, taken as at
        // least 1: 6.00 by day 3 gives 2.00.
        Add("video revenue per player-day", g => Interval(g.Select(r => PerDay(r, x => x.VideoRevenueYuan)), "0.00", " 元"));
        Add("ad revenue per player-day", g => Interval(g.Select(r => PerDay(r, x => x.AdRevenueYuan)), "0.00", " 元"));
        Add("money granted per player-day", g => Interval(g.Select(r => PerDay(r, x => x.GrantedYuan)), "0.00", " 元"));
        Add("cash withdrawn per player-day", g => Interval(g.Select(r => PerDay(r, x => x.WithdrawnYuan)), "0.00", " 元"));
        // The subtraction is done per bot before the median is taken, so this row need not equal
        // the difference between the medians of other rows.
        Add("margin per player-day (revenue − withdrawn)", g => Interval(g.Select(r => PerDay(r, x => x.RevenueYuan - x.WithdrawnYuan)), "0.00", " 元"));
        // Bots without video revenue become NaN and are left out, which also avoids a division by
        // zero.
        Add("cash withdrawn ÷ video revenue", g => Interval(g.Select(r => r.Last is { VideoRevenueYuan: > 0 } l ? l.WithdrawnYuan / l.VideoRevenueYuan : double.NaN), "0.00"));
        // These rows come from the tiers the bots reached, so a tier that no bot reached has no
        // row, and two reports can differ here.
        foreach (var tier in Runs.SelectMany(r => r.Tiers).Select(t => (t.Tier, t.AmountYuan)).Distinct().OrderBy(t => t.Tier))
        {
            Add($"cash-out tier {tier.Tier} ({tier.AmountYuan.ToString("0.0#", CultureInfo.InvariantCulture)} 元)", g =>
            {
                // Counts tier records, so the share reads as a share of bots only while a bot
                // records a tier at most once.
                var hits = g.SelectMany(r => r.Tiers.Where(t => t.Tier == tier.Tier)).ToList();
                if (hits.Count == 0) return $"— (0/{g.Count})";
                // The median time and the median number of videos are taken separately and may
                // come from different bots.
                var time = Stats.Quantile(hits.Select(h => h.PlaySeconds / 60).ToList(), 0.5);
                var videos = Stats.Quantile(hits.Select(h => (double)h.Videos).ToList(), 0.5);
                return $"{Minutes(time)}, {videos.ToString("0", CultureInfo.InvariantCulture)} videos ({hits.Count}/{g.Count})";
            });
        }
        // Takes the first entry as the earliest, so CashOuts must be kept in time order.
        Add("first cash-out", g => Reached(g, r => r.CashOuts.Count > 0 ? r.CashOuts[0].PlaySeconds : null));
        Add("cash-outs granted", g => Interval(g.Select(r => (double)r.CashOuts.Count)));
        return list;
    }

    /// <summary>The summary as Markdown: the run line, the settings, a table of every figure by policy, the stuck bots.</summary>
    public string Summary()
    {
        var s = new StringBuilder();
        var n = Runs.Count;
        s.AppendLine(CultureInfo.InvariantCulture, $"{n} bots, {Runner.F(Options.Hours)} h of play each in sittings of {Runner.F(Options.SessionMinutes)} min, {Options.SessionsPerDay} a day; {RunLine}; speed {Speed.ToString("0", CultureInfo.InvariantCulture)} game s per real s.");
        s.AppendLine();
        s.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Settings: think {Runner.F(Options.Think)} s, video {Runner.F(Options.VideoSeconds)} s at eCPM {Runner.F(Options.VideoEcpm)} 元, full-screen ad or interstitial {Runner.F(Options.AdSeconds)} s at eCPM {Runner.F(Options.AdEcpm)} 元, frame {Runner.F(Options.Frame)} s")
            + (Options.Tables is null ? "" : ", tables from " + Options.Tables) + (Options.Sets.Count == 0 ? "" : ", changed: " + string.Join("; ", Options.Sets)) + ".");
        s.AppendLine();
        s.AppendLine("Medians across the bots of a policy with their 90 % interval in brackets; times are play time to the first reaching, with the share of bots that got there.");
        s.AppendLine();
        s.Append("| figure |");
        // The header, the rule line below it and each figure row walk ByPolicy in turn, and must
        // go on doing so for the columns to match.
        foreach (var g in ByPolicy) s.Append(CultureInfo.InvariantCulture, $" {g.Key.Name()} ({g.Count()}) |");
        s.AppendLine();
        s.Append("|---|");
        foreach (var _ in ByPolicy) s.Append("---|");
        s.AppendLine();
        foreach (var figure in Figures())
        {
            // Names and cells go in unescaped, so neither may contain a pipe character, which
            // would start a new column.
            s.Append("| ").Append(figure.Name).Append(" |");
            foreach (var g in ByPolicy) s.Append(' ').Append(figure.Cell(g.ToList())).Append(" |");
            s.AppendLine();
        }
        var stuck = Runs.Where(r => r.Stuck is not null).ToList();
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Stuck: {stuck.Count} of {n}.");
        foreach (var r in stuck)
            s.AppendLine(CultureInfo.InvariantCulture, $"- bot {r.Bot} ({r.Policy.Name()}) after {Minutes(r.Stuck!.PlaySeconds / 60)}: {r.Stuck.Reason}; {r.Stuck.State}");
        // Groups by kind and name together and keeps the twelve most frequent. Ties are broken by
        // ordinal name, so the same runs give the same line.
        var popups = Runs.SelectMany(r => r.Interruptions).GroupBy(i => i.Kind + " " + i.Name).Select(g => (g.Key, Count: g.Count())).OrderByDescending(e => e.Count).ThenBy(e => e.Key, StringComparer.Ordinal).Take(12).ToList();
        if (popups.Count > 0)
        {
            s.AppendLine();
            s.AppendLine("What interrupted play, over all bots: " + string.Join(", ", popups.Select(p => $"{p.Key} {p.Count}")) + ".");
        }
        // Each bot holds a count per message; these are summed across bots, so a message seen 3
        // times by one bot and 4 times by another shows as 7.
        var errors = Runs.SelectMany(r => r.Errors).GroupBy(e => e.Key).Select(g => (g.Key, Count: g.Sum(e => e.Value))).OrderByDescending(e => e.Count).Take(10).ToList();
        if (errors.Count > 0)
        {
            s.AppendLine();
            s.AppendLine("Errors in the game's log (not stopping a run):");
            foreach (var (line, count) in errors) s.AppendLine(CultureInfo.InvariantCulture, $"- {count}× {line}");
        }
        return s.ToString();
    }

    /// <summary>Interruptions of one kind (null: all) per ten minutes of play.</summary>
    public static double PerTenMinutes(BotRun run, string? kind) =>
        run.Interruptions.Count(i => kind is null || i.Kind == kind) * 600 / Math.Max(1, run.PlaySeconds);

    /// <summary>The shortest time between two popups (NaN with fewer than two).</summary>
    public static double ShortestPopupGap(BotRun run)
    {
        // Pairs each popup with the next one: popups at 100, 160 and 400 s give gaps of 60 and
        // 240, so the result is 60. This relies on interruptions being recorded in time order. The
        // NaN for fewer than two popups is dropped by Interval.
        var popups = run.Interruptions.Where(i => i.Kind == "popup").Select(i => i.PlaySeconds).ToList();
        var gaps = popups.Zip(popups.Skip(1), (a, b) => b - a).ToList();
        return gaps.Count == 0 ? double.NaN : gaps.Min();
    }

    /// <summary>Popups within the first seconds after the tutorial ended.</summary>
    public static int PopupsAfterTutorial(BotRun run, double seconds) => run.TutorialEndAt is not { } end ? 0
        : run.Interruptions.Count(i => i.Kind == "popup" && i.PlaySeconds > end && i.PlaySeconds <= end + seconds);

    /// <summary>A running total of the trace, divided by the calendar days played.</summary>
    public static double PerDay(BotRun run, Func<Sample, double> total) =>
        run.Last is { } last ? total(last) / Math.Max(1, last.Day) : double.NaN;

    /// <summary>The highest balance in units of the smallest tier still open (a runaway balance shows here).</summary>
    public static double HighestOverTier(BotRun run) =>
        run.Samples.Where(x => x.NextTierYuan > 0).Select(x => x.MoneyYuan / x.NextTierYuan).DefaultIfEmpty(double.NaN).Max();

    /// <summary>Play time to a first event: median [90 % interval] of the bots that got there, and how many did.</summary>
    private static string Reached(List<BotRun> group, Func<BotRun, double?> at)
    {
        // Bots that did not get there are removed before the quantiles, so a low median may
        // describe only a few fast bots; read it with the count at the end of the cell.
        var minutes = group.Select(at).Where(t => t is not null).Select(t => t!.Value / 60).ToList();
        if (minutes.Count == 0) return $"— (0/{group.Count})";
        // A single value has no spread, so the brackets appear only from two bots up.
        var interval = minutes.Count > 1 ? $" [{Minutes(Stats.Quantile(minutes, 0.05))}–{Minutes(Stats.Quantile(minutes, 0.95))}]" : "";
        return $"{Minutes(Stats.Quantile(minutes, 0.5))}{interval} ({minutes.Count}/{group.Count})";
    }

    /// <summary>Median [90 % interval] of a figure across bots; NaN values (figure not defined) left out.</summary>
    private static string Interval(IEnumerable<double> values, string format = "0", string unit = "")
    {
        // NaN must go before the quantiles; if nothing remains, the cell is a dash rather than 0.
        var list = values.Where(v => !double.IsNaN(v)).ToList();
        if (list.Count == 0) return "—";
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        var median = F(Stats.Quantile(list, 0.5));
        var lo = F(Stats.Quantile(list, 0.05));
        var hi = F(Stats.Quantile(list, 0.95));
        // Compares the formatted texts, not the numbers: bounds of 4.1 and 4.3 in format "0" both
        // read "4", so the brackets are dropped. The unit follows only the median, as in "12 %
        // [8–15]".
        return lo == hi ? median + unit : $"{median}{unit} [{lo}–{hi}]";
    }

    // ---- files -----------------------------------------------------------------------------------

    public void WriteFiles(string folder)
    {
        // Creates the folder if needed; files of the same names are overwritten.
        Directory.CreateDirectory(folder);
        // The header must list the columns in the order of the Join below. Fractional values pass
        // through F or Y because string.Join uses the current culture, where a decimal comma would
        // split a column.
        var trace = new StringBuilder("bot,policy,play_seconds,day,hero_level,player_level,money_yuan,energy,stage,top_stage,videos,wins,losses,ad_coin,ads,video_revenue_yuan,ad_revenue_yuan,granted_yuan,withdrawn_yuan,next_tier_yuan\n");
        foreach (var r in Runs)
            foreach (var x in r.Samples)
                trace.AppendLine(string.Join(',', x.Bot, x.Policy.Name(), F(x.PlaySeconds), x.Day, x.HeroLevel, x.PlayerLevel, Y(x.MoneyYuan),
                    x.Energy, x.Stage, x.TopStage, x.Videos, x.Wins, x.Losses, x.AdCoin, x.Ads, Y(x.VideoRevenueYuan), Y(x.AdRevenueYuan), Y(x.GrantedYuan), Y(x.WithdrawnYuan), F(x.NextTierYuan)));
        File.WriteAllText(Path.Combine(folder, "trace.csv"), trace.ToString());

        // Milestones drives both the header and the cells, so those columns stay aligned. An event
        // that did not happen leaves an empty cell rather than 0, which would read as happening at
        // the start.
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

        // Kind and name are written without quoting, so they must not contain commas or line
        // breaks.
        var interruptions = new StringBuilder("bot,policy,play_seconds,kind,name\n");
        foreach (var r in Runs)
            foreach (var i in r.Interruptions)
                interruptions.AppendLine(string.Join(',', r.Bot, r.Policy.Name(), F(i.PlaySeconds), i.Kind, i.Name));
        File.WriteAllText(Path.Combine(folder, "interruptions.csv"), interruptions.ToString());

        File.WriteAllText(Path.Combine(folder, "summary.md"), Summary());
        // Holds the settings and the runs together, which is what Read needs to rebuild the report
        // without the other files.
        File.WriteAllText(Path.Combine(folder, "runs.json"), JsonSerializer.Serialize(new RunsFile { Settings = Options, Runs = Runs.ToList() }, JsonOptions));
    }

    /// <summary>What runs.json holds: the run's settings and every bot's run.</summary>
    public sealed class RunsFile
    {
        /// <summary>
        /// A key missing from the file leaves these default objects in place.
        /// </summary>
        public SimOptions Settings { get; set; } = new();
        public List<BotRun> Runs { get; set; } = new();
    }

    /// <summary>The bots of a worker's runs.json.</summary>
    public static List<BotRun> ReadRuns(string file) => ReadFile(file).Runs;

    /// <summary>A finished run read back from its folder, with its own settings (the folder is where it lies now).</summary>
    public static Report Read(string folder)
    {
        var file = Path.Combine(folder, "runs.json");
        // Program catches ArgumentException, prints the message and exits with code 2.
        if (!File.Exists(file)) throw new ArgumentException($"no runs.json in {folder}");
        var read = ReadFile(file);
        // The stored output folder is replaced by the one just read, so files written from this
        // report land where the run lies now, even after a move.
        return new Report(read.Settings with { Out = folder }, read.Runs);
    }

    /// <summary>
    /// A file holding only the JSON literal null gives an empty run; a missing file or malformed
    /// JSON throws.
    /// </summary>
    private static RunsFile ReadFile(string file) =>
        JsonSerializer.Deserialize<RunsFile>(File.ReadAllText(file), JsonOptions) ?? new RunsFile();

    /// <summary>
    /// Counterpart of ReadSettings; both must use the same JsonOptions for the settings to survive
    /// the round trip.
    /// </summary>
    public static string SettingsJson(SimOptions options) => JsonSerializer.Serialize(options, JsonOptions);

    /// <summary>
    /// Only a JSON null leads to the ArgumentException; malformed text throws JsonException from
    /// the serializer.
    /// </summary>
    public static SimOptions ReadSettings(string json) =>
        JsonSerializer.Deserialize<SimOptions>(json, JsonOptions) ?? throw new ArgumentException("unreadable settings");

    /// <summary>
    /// Money keeps four fixed decimals, so 0.0125 is not rounded away.
    /// </summary>
    private static string Y(double yuan) => yuan.ToString("0.0000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null becomes an empty cell. Up to three decimals are kept and trailing zeros dropped: 12.50
    /// gives "12.5".
    /// </summary>
    private static string F(double? value) => value is null ? "" : value.Value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Wraps text in quotes and doubles the inner ones, so commas and quotes in a stuck bot's
    /// reason stay within one CSV cell.
    /// </summary>
    private static string Quote(string text) => text.Length == 0 ? "" : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
