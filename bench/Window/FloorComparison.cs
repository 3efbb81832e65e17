/*
 * Measures the game and the floor program by running them as child processes, one at a time, and
 * turns the numbers into a Markdown table. Run parses the options, prepares the template folders
 * and builds the floor, then works through the rounds. A helper per scenario starts a child, waits
 * for a logged line, a memory reading or the exit, and adds its numbers to the shared Samples
 * under a text key. Table reads those keys back after the last round, so a key has to be spelt the
 * same in the helper and in Table; a misspelt one drops its row without an error.
 */
using System.Globalization;
using System.Text;

namespace MergeLanes.Bench.Window;

/// <summary>
/// The game held against the floor program in one run: rounds of interleaved runs of both, so the
/// machine's load falls on each alike, and the medians of every figure with the ratio to the
/// floor's. Each round runs, in this order: the floor for ten seconds (first frame, memory at
/// 10 s, present at 60 frames a second); the start page on a second and on a first start (an
/// empty data folder); the floor uncapped (first frame, the buffer swap alone); the main scene
/// with <c>--main</c> over the late-game save, warm and without the picture cache; the late-game
/// main scene under the day's greeting popup, at 60 frames a second and uncapped; and a late-game
/// sitting (<see cref="WindowRuns.PlayScript"/>) with memory read at 10 s and the frame log.
///
/// With <c>--starts</c> a round is only the floor and the four starts. A start of the start page
/// gives two figures: its first frame shown (what an earlier start kept of the page, or the page's
/// backdrop) and the page's own first frame.
///
/// With <c>--memory</c> a round is only the floor and the sitting, for the memory rows.
///
/// <c>xvfb-run -a -s '-screen 0 800x1400x24' dotnet run -c Release --project bench -- floor-table [--rounds N] [--sitting SECONDS] [--starts | --memory] [--out FILE]</c>
/// </summary>
public static class FloorComparison
{
    /// <summary>
    /// Seconds from launch to the memory reading, for the floor and the game alike. The floor's
    /// 10.5 s run and the shortest sitting are both set to last beyond it, so raising it means
    /// raising the floor's run too.
    /// </summary>
    private const double MemoryAt = 10;
    /// <summary>
    /// Divisor that turns a pixel count into windows: 720 × 1280 is 921,600, so a frame of
    /// 1,382,400 pixels counts as 1.5.
    /// </summary>
    private const double WindowPixels = 720 * 1280;

    /// <summary>
    /// Values by figure name, kept in the order the rounds added them, because Table prints the raw
    /// lists in that order.
    /// </summary>
    private sealed class Samples
    {
        private readonly Dictionary<string, List<double>> _values = new(StringComparer.Ordinal);

        /// <summary>
        /// The assignment in the fallback yields the new list itself, so the first value of a
        /// figure goes into the list just stored.
        /// </summary>
        public void Add(string figure, double value) => (_values.TryGetValue(figure, out var l) ? l : _values[figure] = new()).Add(value);

        /// <summary>
        /// NaN, not an exception, for a figure without values. The percentile is by nearest rank,
        /// so an even count gives the lower middle value and no average: 1, 2, 3, 4 gives 2.
        /// </summary>
        public double Median(string figure) => _values.TryGetValue(figure, out var l) && l.Count > 0 ? FrameLogFile.Percentile(l, 50) : double.NaN;

        /// <summary>
        /// Smallest and largest value as stored, without a unit factor; Scaled is the counterpart
        /// for rows that carry one.
        /// </summary>
        public string Spread(string figure) =>
            _values.TryGetValue(figure, out var l) && l.Count > 0 ? string.Create(CultureInfo.InvariantCulture, $"{l.Min():0.###}–{l.Max():0.###}") : "-";

        public IEnumerable<string> Figures => _values.Keys;

        /// <summary>
        /// Empty for an unknown figure, which Table uses to tell what these rounds did not measure.
        /// </summary>
        public IReadOnlyList<double> Of(string figure) => _values.TryGetValue(figure, out var l) ? l : [];
    }

    /// <summary>
    /// Returns 2 for a bad option, before anything is built or started, and 0 once the table is
    /// printed. A child that fails or times out throws through here and ends the run without a
    /// table.
    /// </summary>
    public static int Run(string[] args)
    {
        var rounds = 5;
        var sitting = 40;
        string? output = null;
        var startsOnly = false;
        var memoryOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes sure a value follows, and ++i consumes it so the loop does not
                // read it as an option. A trailing "--rounds" fails the guard and ends in the
                // default case as unknown.
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--sitting" when i + 1 < args.Length: sitting = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--starts": startsOnly = true; break;
                case "--memory": memoryOnly = true; break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}': floor-table [--rounds N] [--sitting SECONDS] [--starts | --memory] [--out FILE]");
                    return 2;
            }
        }
        // Keeps the game playing past the memory reading: "--sitting 8" becomes 15, five seconds
        // more than the reading needs.
        if (sitting < MemoryAt + 5) sitting = (int)MemoryAt + 5;

        // Done once ahead of the rounds, so that no round's figures are taken while this work
        // loads the machine.
        WindowRuns.Prepare();
        FloorProgram.Build();
        var popup = WindowRuns.ScriptFile("popup", "wait 8\n");
        var play = WindowRuns.PlayScript(sitting);
        var s = new Samples();
        var loads = new List<string>();
        for (var round = 1; round <= rounds; round++)
        {
            var loadBefore = LoadAverage();
            if (startsOnly) FloorStart(s);
            else Floor(s, capped: true);
            // A memory round ends here with continue, so the start and popup figures stay empty
            // and Row leaves their lines out.
            if (memoryOnly)
            {
                Sitting(s, play, sitting);
                loads.Add($"round {round}: load {loadBefore} → {LoadAverage()}");
                Console.WriteLine(loads[^1]);
                continue;
            }
            // Each start asks for its own copy of a template, so what one start writes to its data
            // folder is not meant to reach the next.
            GameStart(s, "start-warm", WindowRuns.CopyOf(WindowRuns.FreshTemplate, "cmp"), "start");
            GameStart(s, "start-first", EmptyFolder(), "start");
            if (!startsOnly) Floor(s, capped: false);
            GameStart(s, "main-warm", WindowRuns.CopyOf(WindowRuns.LateTemplate, "cmp"), "main", "--main");
            GameStart(s, "main-first", WithoutCache(WindowRuns.CopyOf(WindowRuns.LateTemplate, "cmp")), "main", "--main");
            // The floor's second start in a starts-only round, on the far side of the game's
            // starts. A full round also gives two first-frame samples, from the capped and the
            // uncapped run, so five rounds give ten.
            if (startsOnly) FloorStart(s);
            else
            {
                Popup(s, popup, capped: true);
                Popup(s, popup, capped: false);
                Sitting(s, play, sitting);
            }
            var load = $"round {round}: load {loadBefore} → {LoadAverage()}";
            loads.Add(load);
            Console.WriteLine(load);
        }

        var table = Table(s, rounds, sitting, loads);
        Console.WriteLine(table);
        // Written after the last round and not bit by bit, so an aborted run leaves an earlier
        // output file as it was.
        if (output is not null) File.WriteAllText(output, table);
        return 0;
    }

    private static void Floor(Samples s, bool capped)
    {
        // The capped run must still be alive for the memory reading at 10 s, hence 10.5 s. The
        // uncapped run is needed just for its first frame and swap times, so 3 s are enough.
        using var floor = FloorProgram.Start(capped ? ["--seconds", "10.5"] : ["--seconds", "3", "--uncapped"]);
        s.Add("floor-first-frame", floor.WaitForFirstFrame(TimeSpan.FromMinutes(1)).TotalSeconds);
        if (capped)
        {
            // Has to come before WaitForPresents, which waits for the process to end; after that
            // there is no memory left to read.
            var m = MemoryAfter(floor.ProcessId, floor.Launched);
            s.Add("floor-rss", m.ResidentMb);
            s.Add("floor-private", m.PrivateMb);
            s.Add("floor-anon", m.AnonymousMb);
        }
        var (p50, _) = floor.WaitForPresents(TimeSpan.FromMinutes(1));
        // Two keys, because a present at 60 frames a second and a bare swap are different
        // measures; Table sets each against the popup figure taken the same way.
        s.Add(capped ? "floor-present" : "floor-swap", p50);
    }

    // The floor's first frame alone (a round of starts only).
    private static void FloorStart(Samples s)
    {
        // Started without a duration: once the first frame is stamped, leaving the method disposes
        // the program, which kills it if it still runs.
        using var floor = FloorProgram.Start([]);
        s.Add("floor-first-frame", floor.WaitForFirstFrame(TimeSpan.FromMinutes(1)).TotalSeconds);
    }

    /// <summary>
    /// The scene must be the word the game prints in its first-frame line, or the wait runs into
    /// its timeout. The figure is the key, and the start page adds two more keys made from it.
    /// </summary>
    private static void GameStart(Samples s, string figure, string folder, string scene, params string[] more)
    {
        using var game = DesktopProgram.Start(["--data-dir", folder, "--window", WindowRuns.WindowSize, .. more]);
        s.Add(figure, game.WaitForLine($"start-up: first frame of the {scene} scene at ", TimeSpan.FromMinutes(1)).TotalSeconds);
        // The start page's first frame is drawn before the game is made (nothing of the kind for --main).
        if (scene != "start") return;
        // This frame comes before the live one already waited for, so a short timeout will do.
        s.Add(figure + "-shown", game.WaitForLine("start-up: first frame shown at ", TimeSpan.FromSeconds(5)).TotalSeconds);
        // Stored as 1 or 0, so that the sum is the number of starts that showed a kept page and
        // the count is the number of starts.
        s.Add(figure + "-snapshots", game.Logged("the first frame is the start page as the last start drew it") ? 1 : 0);
    }

    // The late-game main scene as it opens, the day's greeting popup over it, for eight seconds.
    private static void Popup(Samples s, string script, bool capped)
    {
        var folder = WindowRuns.CopyOf(WindowRuns.LateTemplate, "cmp");
        var frameLog = Path.Combine(folder, "frames.tsv");
        // The capped run lasts as long as its script, the other a fixed 480 frames, which is eight
        // seconds' worth at 60 a second however fast they are drawn.
        string[] run = capped ? ["--script", script] : ["--frames", "480"];
        using (var game = DesktopProgram.Start(["--main", "--data-dir", folder, "--window", WindowRuns.WindowSize, "--frame-log", frameLog, .. run]))
            game.WaitForExit(TimeSpan.FromMinutes(2));
        // Read after the using statement has ended the game, so the log is no longer being
        // written. Settled drops the first 60 frames, which leaves at most 420 of the uncapped
        // run's 480.
        var frames = FrameLogFile.Read(frameLog).Settled.ToList();
        s.Add(capped ? "popup-present" : "popup-swap", FrameLogFile.Percentile(frames.Select(f => f.Present), 50));
        if (capped)
        {
            s.Add("popup-work", FrameLogFile.Percentile(frames.Select(f => f.Work), 50));
            s.Add("popup-interval", FrameLogFile.Percentile(frames.Select(f => f.Interval), 50));
            s.Add("popup-pixels", FrameLogFile.Percentile(frames.Select(f => (double)f.Pixels), 50) / WindowPixels);
        }
        // The drawing into the kept picture happens in the draw step, so the rasterising the frame
        // costs is its draw and its present together.
        else s.Add("popup-draw-swap", FrameLogFile.Percentile(frames.Select(f => f.Draw + f.Present), 50));
    }

    private static void Sitting(Samples s, string script, int seconds)
    {
        var folder = WindowRuns.CopyOf(WindowRuns.LateTemplate, "cmp");
        var frameLog = Path.Combine(folder, "frames.tsv");
        using (var game = DesktopProgram.Start("--main", "--data-dir", folder, "--window", WindowRuns.WindowSize, "--script", script, "--frame-log", frameLog))
        {
            // Read while the script is still playing, and so ahead of the wait for the exit.
            var m = MemoryAfter(game.ProcessId, game.Launched);
            s.Add("game-rss", m.ResidentMb);
            s.Add("game-private", m.PrivateMb);
            s.Add("game-anon", m.AnonymousMb);
            s.Add("game-processes", m.Processes);
            // A generous limit that grows with the sitting: 40 s of play may take up to 180 s
            // before the run counts as hung.
            game.WaitForExit(TimeSpan.FromSeconds(seconds * 3 + 60));
        }
        var log = FrameLogFile.Read(frameLog);
        var settled = log.Settled.ToList();
        // Taken from the settled frames too, so saves during the first 60 frames do not count.
        var saving = log.WithSaves.ToList();
        s.Add("work-p50", FrameLogFile.Percentile(settled.Select(f => f.Work), 50));
        // By nearest rank: of 1,000 settled frames this is the 990th fastest, with ten slower ones
        // beyond it. Each sitting gives one such value, and the table shows the median of them
        // over the rounds.
        s.Add("work-p99", FrameLogFile.Percentile(settled.Select(f => f.Work), 99));
        s.Add("own-draw-p50", FrameLogFile.Percentile(settled.Select(f => f.OwnDraw), 50));
        s.Add("own-draw-p99", FrameLogFile.Percentile(settled.Select(f => f.OwnDraw), 99));
        s.Add("driver-p50", FrameLogFile.Percentile(settled.Select(f => f.Driver), 50));
        s.Add("wait-p50", FrameLogFile.Percentile(settled.Select(f => f.RasterWait), 50));
        s.Add("wait-p99", FrameLogFile.Percentile(settled.Select(f => f.RasterWait), 99));
        s.Add("update-p50", FrameLogFile.Percentile(settled.Select(f => f.Update), 50));
        s.Add("update-p99", FrameLogFile.Percentile(settled.Select(f => f.Update), 99));
        s.Add("interval-p50", FrameLogFile.Percentile(settled.Select(f => f.Interval), 50));
        s.Add("interval-p99", FrameLogFile.Percentile(settled.Select(f => f.Interval), 99));
        // The update's time and not Work, because the end-of-frame save is part of the update and
        // drawing would blur its cost.
        s.Add("saving-p99", FrameLogFile.Percentile(saving.Select(f => f.Update), 99));
        s.Add("saving-frames", saving.Count);
    }

    /// <summary>
    /// Counts from the launch and not from the call, so both programs are read at the same age: if
    /// 0.8 s have gone by, it sleeps 9.2 s. Past the mark it reads at once. The launch time must be
    /// in UTC, and the sum covers the process and its children.
    /// </summary>
    private static ProcessMemory MemoryAfter(int pid, DateTime launched)
    {
        var wait = launched.AddSeconds(MemoryAt) - DateTime.UtcNow;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        return ProcessMemory.OfTree(pid);
    }

    private static string EmptyFolder()
    {
        // The copy serves to get a folder path from WindowRuns; its contents are then deleted and
        // the folder made anew, so the game finds a folder that exists but is empty.
        var dir = WindowRuns.CopyOf(WindowRuns.FreshTemplate, "cmp-empty");
        Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Changes the folder in place and returns the same path, so it can wrap CopyOf in a call.
    /// Directory.Delete throws if "cache" is missing, so the late-game template has to hold one.
    /// </summary>
    private static string WithoutCache(string folder)
    {
        Directory.Delete(Path.Combine(folder, "cache"), recursive: true);
        return folder;
    }

    private static string LoadAverage()
    {
        // The first three fields are the load over 1, 5 and 15 minutes: "0.52 0.58 0.59 1/467
        // 12345" gives "0.52 0.58 0.59". A system without this file ends in the catch, as a
        // missing file is an IOException.
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    private static string Table(Samples s, int rounds, int sitting, List<string> loads)
    {
        var t = new StringBuilder();
        t.AppendLine(CultureInfo.InvariantCulture, $"Game and floor, {rounds} interleaved rounds, medians (spread in brackets); sitting {sitting} s; {Environment.ProcessorCount} cores.");
        t.AppendLine();
        t.AppendLine("| figure | game | floor | ratio | goal |");
        t.AppendLine("|---|---|---|---|---|");
        var floorStart = s.Median("floor-first-frame");
        // The floor value must already be in the row's unit, since scale applies to the game's
        // value alone. NaN stands for "nothing to compare with" and prints a dash. The ending of
        // floorText picks the format: 1.5 ms against the 16.7 ms budget prints "9 %", while 0.45 s
        // against 0.3 s prints "1.50×".
        void Row(string name, string game, double floor, string floorText, string goal, string unit, double scale = 1)
        {
            if (s.Of(game).Count == 0) return; // not measured in these rounds
            var g = s.Median(game) * scale;
            // Against the frame's budget a share reads better than a ratio.
            var ratio = double.IsNaN(floor) ? "—" : floorText.EndsWith("budget", StringComparison.Ordinal)
                ? (g / floor).ToString("0 %", CultureInfo.InvariantCulture)
                : (g / floor).ToString("0.00×", CultureInfo.InvariantCulture);
            t.AppendLine(CultureInfo.InvariantCulture, $"| {name} | {g:0.##} {unit} ({Scaled(s, game, scale)}) | {floorText} | {ratio} | {goal} |");
        }
        var floorText = string.Create(CultureInfo.InvariantCulture, $"{floorStart:0.000} s ({s.Spread("floor-first-frame")})");
        Row("launch → first frame shown, second start (the page as the last start drew it)", "start-warm-shown", floorStart, floorText, "≤ 1.5×", "s");
        Row("launch → first frame shown, first start (empty folder: the page's backdrop)", "start-first-shown", floorStart, floorText, "≤ 2×", "s");
        Row("launch → start page drawn live, second start", "start-warm", floorStart, floorText, "—", "s");
        Row("launch → start page drawn live, first start (empty folder)", "start-first", floorStart, floorText, "—", "s");
        Row("launch → first main-scene frame (`--main`), warm", "main-warm", floorStart, floorText, "≤ 2×", "s");
        Row("launch → first main-scene frame (`--main`), no picture cache", "main-first", floorStart, floorText, "≤ 3×", "s");
        Row("resident memory after 10 s, late-game sitting (game + children)", "game-rss", s.Median("floor-rss"), $"{s.Median("floor-rss"):0.0} MB ({s.Spread("floor-rss")})", "≤ 1.3×", "MB");
        Row("of it private", "game-private", s.Median("floor-private"), $"{s.Median("floor-private"):0.0} MB ({s.Spread("floor-private")})", "≤ 1.5×", "MB");
        Row("of it anonymous", "game-anon", s.Median("floor-anon"), $"{s.Median("floor-anon"):0.0} MB ({s.Spread("floor-anon")})", "—", "MB");
        Row("late-game frame under a popup: present p50, 60 frames a second", "popup-present", s.Median("floor-present"), $"{s.Median("floor-present"):0.00} ms ({s.Spread("floor-present")}), one full-window quad", "≤ 1.3×", "ms");
        Row("the same uncapped: the buffer swap alone, p50", "popup-swap", s.Median("floor-swap"), $"{s.Median("floor-swap"):0.00} ms ({s.Spread("floor-swap")}), one full-window quad", "—", "ms");
        Row("the same uncapped: draw and buffer swap together, p50", "popup-draw-swap", s.Median("floor-swap"), $"{s.Median("floor-swap"):0.00} ms, one full-window quad", "—", "ms");
        // No floor value is passed, as the figure is already counted in full windows and its goal
        // is an absolute number.
        Row("pixels drawn a frame under the popup, p50, in windows", "popup-pixels", double.NaN, "1 (one full-window quad)", "≤ 2", "×");
        // 1000 / 60 is the 16.67 ms a frame may take at 60 a second. The text has to go on ending
        // in "budget", or the row prints a ratio in place of a percentage.
        Row("the game's own work (update + draw, without the driver and the rasteriser) under the popup, p50", "popup-work", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("the interval between frames under the popup, p50", "popup-interval", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("the game's own work (update + draw, without the driver and the rasteriser) in the sitting, p50", "work-p50", 1000.0 / 60, "16.7 ms budget", "≤ 10 %", "ms");
        Row("the game's own work in the sitting, p99", "work-p99", 1000.0 / 60, "16.7 ms budget", "≤ 15 %", "ms");
        Row("of it the update alone, p50", "update-p50", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("of it the update alone, p99", "update-p99", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("of it the game's own drawing, p50", "own-draw-p50", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("of it the game's own drawing, p99", "own-draw-p99", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("the draw's time in the GL driver's draw calls (the software driver's vertex work; not the game's), p50", "driver-p50", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("the draw's wait for the rasteriser (not the game's), p50", "wait-p50", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("the draw's wait for the rasteriser, p99", "wait-p99", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("the interval between frames in the sitting, p50", "interval-p50", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("the interval between frames in the sitting, p99", "interval-p99", 1000.0 / 60, "16.7 ms budget", "—", "ms");
        Row("a saving (kill) frame's update, p99", "saving-p99", double.NaN, "—", "≤ 1 ms", "ms");
        t.AppendLine();
        // Rounds without starts print "0 of 0" here, as the sum of an empty list is 0.
        t.AppendLine(CultureInfo.InvariantCulture, $"Starts whose first frame was the page kept by an earlier start: {s.Of("start-warm-snapshots").Sum()} of {s.Of("start-warm-snapshots").Count} second starts, {s.Of("start-first-snapshots").Sum()} of {s.Of("start-first-snapshots").Count} first starts.");
        // Both figures come from the sitting, so a starts-only run leaves the line out.
        if (s.Of("saving-frames").Count > 0)
            t.AppendLine(CultureInfo.InvariantCulture, $"Saving frames per sitting: {s.Spread("saving-frames")}; processes counted for the game: {s.Spread("game-processes")}.");
        t.AppendLine();
        foreach (var l in loads) t.AppendLine("- " + l);
        t.AppendLine();
        t.AppendLine("Every value, in the order of the rounds:");
        t.AppendLine();
        // Lists the figures that have no row of their own as well. The width of 18 pads short
        // names but cuts none, so a longer one such as "start-warm-snapshots" pushes its values to
        // the right.
        foreach (var f in s.Figures)
            t.AppendLine(CultureInfo.InvariantCulture, $"    {f,-18} {string.Join(' ', s.Of(f).Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)))}");
        return t.ToString();
    }

    /// <summary>
    /// The spread in the row's unit, scaled like the median beside it: 0.004 and 0.006 with a scale
    /// of 1000 give "4–6".
    /// </summary>
    private static string Scaled(Samples s, string figure, double scale)
    {
        var l = s.Of(figure);
        return l.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{l.Min() * scale:0.##}–{l.Max() * scale:0.##}");
    }
}
