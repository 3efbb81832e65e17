/*
 * Starts a cluster for each chosen setup, loads it with simulated players through the balancer,
 * and prints Markdown tables of rates and latencies. PlayAsync makes one run: it starts the
 * players, waits out the warm-up, measures a window, injects a fault if given one, then stops the
 * players and waits for them. Only then can LedgerCheck compare their answers with the database.
 * The local functions read options and videoEvery from the top level, so both have to be set
 * before the first run. The exit code is 0 for a sound result, 1 for an unsound one and 2 for an
 * unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using MergeLanes.LoadTest;

// The backend under many players, and under faults: see docs/performance.md ("The backend under
// load") for what it measures and how to read it.
var options = LoadOptions.Parse(args);
if (options is null)
{
    Console.WriteLine(LoadOptions.Usage);
    return 2;
}
var repo = FindRepo();
Directory.CreateDirectory(options.Work);
var report = new StringBuilder();
// What goes through Say also lands in the --out file; direct console writes are progress and
// detail that stay out of it.
void Say(string line)
{
    Console.WriteLine(line);
    report.AppendLine(line);
}

// The -a option moves threads that already run; threads and processes started later inherit the
// cores.
if (options.Pin)
{
    // The players get the cores the cluster leaves free (deploy/cluster --pin uses 0–10).
    await RunAsync("taskset", $"-a -cp {options.ClientCores} {Environment.ProcessId}");
}
// The players play faster than real time, so the per-player report rate is lifted for the nodes.
Environment.SetEnvironmentVariable("MERGELANES_Backend__ReportsPerMinute", "1000000");

var bin = options.BackendBin ?? Path.Combine(options.Work, "bin");
if (options.BackendBin is null)
{
    Console.WriteLine($"publishing the backend into {bin}");
    await RunAsync("dotnet", $"publish {Path.Combine(repo, "src", "Backend")} -c Release -o {bin} -nologo -v quiet");
}

// With the defaults, 43,200 s / 1,773 is about 24.4 s of play, or 3.48 s at 7 times the speed, so
// 10,000 players send some 2,900 videos a second.
var videoEvery = TimeSpan.FromSeconds(LoadOptions.GameSecondsPerVideo / options.Speed);
Say($"{options.Players:N0} players; paced: a video every {LoadOptions.GameSecondsPerVideo:0} s of play, played {options.Speed:0.#}× faster " +
    $"(one every {videoEvery.TotalSeconds:0.00} s), the counters every {options.SyncEvery} videos, each cash-out once earned; " +
    $"{options.Seconds} s paced and {options.SaturationSeconds} s as fast as answered per setup, each after {options.WarmUpSeconds} s of warm-up; pinned: {(options.Pin ? "yes" : "no")}");
Say("");
// The columns have to match Row; the fault table's header further down has to match FaultRow.
Say("| setup | run | players | requests | req/s | p50 ms | p99 ms | max ms | failed | refused | load (1 min) |");
Say("|---|---|---|---|---|---|---|---|---|---|---|");

var saturation = new Dictionary<string, double>(StringComparer.Ordinal);
// A ledger that does not balance, or a message never answered, fails the run (exit code 1).
var sound = true;
// Goes into each run's prefix (lt-p0-, lt-s1-), which keeps the rows of runs on the same cluster
// apart.
var run = 0;
foreach (var (name, clusterOptions) in new[] { ("SQLite, 1 node", "--sqlite"), ("PostgreSQL, 1 node", "--nodes 1"), ("PostgreSQL, 3 nodes", "--nodes 3") })
{
    if (!options.Setups.Contains(SetupKey(name))) continue;
    // Disposed at the end of each pass, also on continue, so one cluster is stopped before the
    // next start deletes the folder they share.
    await using var cluster = await LocalCluster.StartAsync(repo, Path.Combine(options.Work, "cluster"), bin, clusterOptions + (options.Pin ? " --pin" : ""));
    var paced = await PlayAsync(cluster, $"lt-p{run++}-", paced: true, options.Seconds, fault: null);
    Say(Row(name, "paced", paced.Figures, paced.Load));
    // LedgerCheck reads through Npgsql, so a SQLite cluster, which has no connection string, is
    // not checked.
    if (cluster.Postgres is not null)
    {
        var check = await LedgerCheck.RunAsync(cluster.Postgres, paced.Players, paced.Prefix);
        Console.WriteLine("  ledger: " + check);
        sound &= check.Balances && paced.GivenUp == 0;
    }
    if (options.SaturationSeconds <= 0) continue;
    var fast = await PlayAsync(cluster, $"lt-s{run++}-", paced: false, options.SaturationSeconds, fault: null);
    Say(Row(name, "saturated", fast.Figures, fast.Load));
    saturation[name] = fast.Figures.PerSecond;
}
// Needs both PostgreSQL setups and their saturated runs: 5,000 and 12,500 requests a second print
// 2.50×.
if (saturation.TryGetValue("PostgreSQL, 1 node", out var one) && saturation.TryGetValue("PostgreSQL, 3 nodes", out var three))
    Say($"\n3 nodes / 1 node at saturation: {three / one:0.00}×");

if (options.Setups.Contains("faults"))
{
    Say("");
    Say("| fault | players | requests | req/s | p50 ms | p99 ms | max ms | failed | load (1 min) | ledger |");
    Say("|---|---|---|---|---|---|---|---|---|---|");
    await using var cluster = await LocalCluster.StartAsync(repo, Path.Combine(options.Work, "cluster"), bin, "--nodes 3 --standby" + (options.Pin ? " --pin" : ""));
    // PlayAsync calls the delegate during the window and puts the name it returns into the table
    // row.
    var killed = await PlayAsync(cluster, $"lt-k{run++}-", paced: true, options.Seconds, fault: async () =>
    {
        await cluster.KillNodeAsync("node-b");
        return "kill -9 node-b";
    });
    var killCheck = await LedgerCheck.RunAsync(cluster.Postgres!, killed.Players, killed.Prefix);
    Say(FaultRow(killed, killCheck));
    // Brings the killed node back, as the failover run uses the same cluster.
    await cluster.StartNodeAsync("node-b");
    var failed = await PlayAsync(cluster, $"lt-f{run++}-", paced: true, options.Seconds, fault: async () =>
    {
        await cluster.FailoverAsync();
        return "kill -9 the primary, promote the standby";
    });
    var failCheck = await LedgerCheck.RunAsync(cluster.Postgres!, failed.Players, failed.Prefix);
    Say(FaultRow(failed, failCheck));
    Say("");
    Say("after the node kill: " + killCheck);
    Say("after the failover: " + failCheck);
    sound &= killCheck.Balances && failCheck.Balances && killed.GivenUp == 0 && failed.GivenUp == 0;
}

// Written before the exit code is given, so an unsound run still leaves its report.
if (options.Out is { } outFile) await File.WriteAllTextAsync(outFile, report.ToString());
return sound ? 0 : 1;

// ---- one run ---------------------------------------------------------------------------------------

async Task<RunResult> PlayAsync(LocalCluster cluster, string prefix, bool paced, int seconds, Func<Task<string>>? fault)
{
    using var handler = new SocketsHttpHandler
    {
        MaxConnectionsPerServer = options.Connections,
        ConnectTimeout = TimeSpan.FromSeconds(2),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(20),
    };
    using var http = new HttpClient(handler) { BaseAddress = cluster.Balancer, Timeout = Timeout.InfiniteTimeSpan };
    var stats = new LoadStats();
    // The players' loops get stop and the target that sends their requests gets abandon, so play
    // can end while requests under way still have time to be answered.
    using var stop = new CancellationTokenSource();
    using var abandon = new CancellationTokenSource();
    var clock = Stopwatch.StartNew();
    var target = new LoadTarget(http, stats, abandon.Token);
    // The fixed seed repeats the same start offsets in each run. ToList draws them all on one
    // thread before any player starts, which matters because this Random is not thread-safe.
    var random = new Random(7);
    // Ids are prefix, index and process id, such as lt-p0-17-4242. Paced players start at a random
    // moment in the first half of the warm-up, within 10 s of the default 20; the others start at
    // once.
    var players = Enumerable.Range(0, options.Players).Select(i => new SimulatedPlayer(
        $"{prefix}{i.ToString(CultureInfo.InvariantCulture)}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}",
        new PlayerPlan(paced, paced ? TimeSpan.FromSeconds(options.WarmUpSeconds / 2.0) * random.NextDouble() : TimeSpan.Zero, videoEvery, options.SyncEvery, clock), target)).ToList();
    var loadBefore = LoadAverage();
    var playing = players.Select(p => Task.Run(() => p.PlayAsync(stop.Token))).ToArray();
    // Counted from the end of the warm-up: every player has connected by then (the connects are
    // spread over the first interval), and the nodes have compiled their paths.
    await Task.Delay(TimeSpan.FromSeconds(options.WarmUpSeconds));
    stats.Begin();
    var window = Stopwatch.StartNew();
    string? faultName = null;
    if (fault is not null)
    {
        await Task.Delay(TimeSpan.FromSeconds(seconds / 3.0));
        faultName = await fault();
        Console.WriteLine($"  {faultName} at {window.Elapsed.TotalSeconds:0.0} s of the window");
    }
    // The fault's own time comes out of the window: 20 s of waiting and 5 s of fault leave 35 of
    // 60 s. If it overruns, the window grows, and the rate below is divided by the time really
    // measured.
    var left = TimeSpan.FromSeconds(seconds) - window.Elapsed;
    if (left > TimeSpan.Zero) await Task.Delay(left);
    var figures = stats.Figures(window.Elapsed.TotalSeconds);
    stats.Pause();
    var loadAfter = LoadAverage();
    await stop.CancelAsync();
    // Messages already sent get their answers; then the players are done.
    abandon.CancelAfter(TimeSpan.FromSeconds(60));
    // After this the players' lists no longer change, which GivenUp and the ledger check depend
    // on.
    await Task.WhenAll(playing);
    var givenUp = players.Sum(p => p.GivenUp);
    // An entry such as 21s:340/812ms means 340 slow answers recorded in second 21, the longest
    // taking 812 ms.
    var slow = string.Join(" ", stats.SlowSeconds(50).Select(x => $"{x.Second}s:{x.Slow}/{x.LongestMs:0}ms"));
    Console.WriteLine($"  seconds with answers over 50 ms (second:count/longest): {(slow.Length == 0 ? "none" : slow)}");
    Console.WriteLine($"  {prefix}: {figures}, sessions lost {stats.SessionsLost}, never answered {givenUp}, " +
        string.Join(", ", stats.ByPath.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key} {e.Value}")));
    return new RunResult(prefix, players, figures, $"{loadBefore}–{loadAfter}", faultName, givenUp);
}

string Row(string setup, string run, LoadFigures f, string load) =>
    string.Create(CultureInfo.InvariantCulture, $"| {setup} | {run} | {options.Players:N0} | {f.Requests:N0} | {f.PerSecond:N0} | {f.P50:0.0} | {f.P99:0.0} | {f.Max:0} | {f.Failed:N0} | {f.Refused:N0} | {load} |");

// The ledger cell adds reports and cash-outs: 1 lost report and 2 lost cash-outs show as lost 3.
// Counter and cover mismatches show only in the verdict.
string FaultRow(RunResult r, LedgerCheck.Result check)
{
    var f = r.Figures;
    return string.Create(CultureInfo.InvariantCulture,
        $"| {r.Fault} | {options.Players:N0} | {f.Requests:N0} | {f.PerSecond:N0} | {f.P50:0.0} | {f.P99:0.0} | {f.Max:0} | {f.Failed:N0} | {r.Load} | {(check.Balances ? "balances" : "DOES NOT BALANCE")}: lost {check.LostReports + check.LostGrants}, doubled {check.DoubledReports + check.DoubledGrants} |");
}

// Any other name falls to pg3, so a setup added to the loop needs its own arm here.
static string SetupKey(string name) => name switch
{
    "SQLite, 1 node" => "sqlite",
    "PostgreSQL, 1 node" => "pg1",
    _ => "pg3",
};

// The first field is the one-minute average; systems without this file show a question mark.
static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

// Climbs from the folder of the built tool, not the current folder, until it meets the solution
// file.
static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run the tool from the repository (MergeLanes.slnx not found above it)");
}

static async Task RunAsync(string file, string arguments)
{
    using var process = Process.Start(new ProcessStartInfo(file, arguments) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
    // Both pipes are drained while the process runs; if they were read only after the wait, a
    // child that filled one would block and never exit.
    var output = process.StandardOutput.ReadToEndAsync();
    var errors = process.StandardError.ReadToEndAsync();
    await process.WaitForExitAsync();
    if (process.ExitCode != 0) throw new InvalidOperationException($"{file} {arguments} failed: {await errors}{await output}");
}

internal sealed record RunResult(string Prefix, List<SimulatedPlayer> Players, LoadFigures Figures, string Load, string? Fault, long GivenUp);
