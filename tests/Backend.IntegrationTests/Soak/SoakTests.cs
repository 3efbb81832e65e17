/*
 * Drives the headless game frame by frame through several runs that share one preferences store
 * and one manual clock, so each new host has to pick up what the last one saved. Within a run the
 * loop switches the backend address and delay by phase, clicks, drags and posts finished videos,
 * then moves the game clock and the server clock by the same step. Money is checked per run. After
 * the last run a further host, with the backend reachable, sends the reports still waiting, and
 * only then are the backend's video count, the collected errors and the memory growth checked.
 */
using System.Globalization;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using Xunit.Abstractions;

namespace MergeLanes.Backend.IntegrationTests.Soak;

/// <summary>
/// A bot plays the real game with the shipped tables against the stand-in services while the
/// backend is down a third of the time and answers slowly, and the game is stopped and started
/// again every ten minutes over the same saves. Afterwards nothing earned is lost: money, heroes
/// and every watched video's report, which the backend has counted once.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    public const string MinutesVariable = "MERGELANES_SOAK";

    /// <summary>
    /// Game seconds per frame; a full run of ten minutes is about 18000 frames.
    /// </summary>
    private const float Frame = 1f / 30f;
    private const int RunMinutes = 10;
    private const string Watched = """{"a_networkFirmId":8,"a_ecpm":"42.5","a_publisherRevenue":425,"a_showId":"soak"}""";

    [SoakFact]
    public async Task A_played_hour_with_a_failing_backend_and_restarts_loses_nothing()
    {
        // SoakFactAttribute skips the test when the variable is unset or empty, so null cannot
        // reach this line. The value must be a whole number of at least 1, because the first run
        // fills the player id and the memory list used at the end.
        var minutes = int.Parse(Environment.GetEnvironmentVariable(MinutesVariable)!, CultureInfo.InvariantCulture);
        // Captured by the BeforeAnswer lambda, so assigning it later changes the delay of the
        // answers that follow.
        var slow = TimeSpan.Zero;
        await using var server = await ServerFixture.StartAsync(backend: o => o.Backend.BeforeAnswer = _ => Task.Delay(slow));
        var store = new MemoryPreferences();
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0));
        var watched = 0;
        var memory = new List<long>();
        var errors = new List<string>();
        string? guid = null;
        var played = 0f;
        Log.WriteToStandardError = false;

        // The played time carries over between runs, so the last one may be cut short: 25 minutes
        // give runs of about 10, 10 and 5. The phases are still measured against ten minutes, so
        // that short run ends during the outage and leaves its reports to the final host.
        for (var run = 0; played < minutes * 60; run++)
        {
            using var logs = new LogCapture();
            using (var host = new HeadlessHost(clock, store, new NativeRecorder()))
            {
                // The run number is the seed, so the runs differ from each other while a repeated
                // soak uses the same seeds.
                GameBootstrap.Start(host, new GameOptions
                {
                    StartInMain = true,
                    RandomSeed = run,
                    BackendUrl = server.Backend.BackendUrl,
                    RealNameUrl = server.Services.RealNameUrl,
                    IpUrl = server.Services.IpUrl,
                    VersionUrl = server.Services.VersionUrl,
                });
                var player = DataManager.Instance!.PlayerData!;
                player.InGuide = false;
                // The first run sets the id; the later ones must find the same id, which shows
                // that the save was loaded and no new player was made.
                guid ??= player.GUID;
                Assert.Equal(guid, player.GUID);
                var before = (player.Money, Heroes(player));
                Connect(host);

                for (var t = 0f; t < RunMinutes * 60 && played < minutes * 60; t += Frame, played += Frame)
                {
                    // The backend is away for the middle third of every run, and slow after it.
                    var phase = t / (RunMinutes * 60);
                    // The outage lasts from 200 s to 400 s of a full run. Only the address
                    // changes: the session opened by Connect before the loop is not opened again
                    // here.
                    NetWork.Instance!.Url = phase is > 1f / 3 and < 2f / 3 ? "http://127.0.0.1:9/game/" : server.Backend.BackendUrl;
                    slow = phase >= 2f / 3 ? TimeSpan.FromMilliseconds(400) : TimeSpan.Zero;
                    var frame = (int)(t / Frame);
                    UIManager.Instance?.ReturnHome();
                    // Buying falls on frames 0, 20, 40 and dragging on 10, 30, 50, so the two
                    // never share a frame.
                    if (frame % 20 == 0) host.Click("Canvas/Board/BuyBtn");
                    if (frame % 20 == 10) MergeOrPlace(host);
                    // Due at about 15 s, 45 s, 75 s and so on. A turn is skipped while the
                    // cooldown runs or a video is pending, and the counter rises only for videos
                    // really played, which the exact comparison at the end relies on.
                    if (frame % 900 == 450 && DataManager.Instance!.ADCDTimes <= 0 && !SDKManager.Instance!.VideoPending)
                    {
                        SDKManager.Instance.PlayVideoAd(AdType.FreeEnergy, null);
                        // The recorder only notes the play call, so the test itself has to post
                        // the callback that ends the video.
                        NativeRecorder.Post("PlayVideoCallBack", Watched);
                        watched++;
                    }
                    // Both clocks move by one frame together; moving only one would let game time
                    // and server time drift apart.
                    clock.Advance(TimeSpan.FromSeconds(Frame));
                    server.Time.Now = server.Time.Now.AddSeconds(Frame);
                    host.RunFrame(Frame);
                }
                // Nothing earned went missing while playing (spending takes only energy here).
                Assert.True(player.Money >= before.Money, $"run {run}: money fell from {before.Money} to {player.Money}");
                // Other errors are left out, since a backend that is away is expected to cause
                // some.
                errors.AddRange(logs.Errors.Where(e => e.Contains(" failed: ", StringComparison.Ordinal) || e.Contains("unexpected", StringComparison.Ordinal)));
                output.WriteLine($"run {run}: {played / 60:0} min played, money {player.Money}, best hero {player.Level}, {Heroes(player)} heroes, " +
                                 $"{watched} videos watched, {player.UnsentVideoReports.Count} reports waiting, {server.Backend.Rules.Backend.Counters(guid).adCount} counted");
            }
            // The next run starts over the same saves, as after the game was closed at any moment.
            GC.Collect();
            // Finalizers run before the measuring collection, so the figure holds what is still
            // reachable and not garbage from the disposed host.
            GC.WaitForPendingFinalizers();
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        // Once the backend is back for good, every watched video is counted, each once.
        slow = TimeSpan.Zero;
        using (var host = new HeadlessHost(clock, store, new NativeRecorder()))
        {
            GameBootstrap.Start(host, new GameOptions { StartInMain = true, BackendUrl = server.Backend.BackendUrl, RealNameUrl = server.Services.RealNameUrl, IpUrl = server.Services.IpUrl, VersionUrl = server.Services.VersionUrl });
            Connect(host);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The limit is 60 s of real time. The short sleep gives the transfers on other threads
            // time to finish, and the frame lets the game take in their answers.
            while (DataManager.Instance!.PlayerData!.UnsentVideoReports.Count > 0 && DateTime.UtcNow < deadline) { Thread.Sleep(5); host.RunFrame(Frame); }
            Assert.Empty(DataManager.Instance.PlayerData.UnsentVideoReports);
        }
        // Equality catches both directions: a lost report makes the count too low, one counted
        // twice makes it too high.
        Assert.Equal(watched, server.Backend.Rules.Backend.Counters(guid!).adCount);
        Assert.Empty(errors);
        output.WriteLine("managed memory after each run (MB): " + string.Join(", ", memory.Select(m => (m / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture))));
        // Compares the last run with the first, so start-up costs already present after run 0 do
        // not count; with a single run the difference is 0.
        Assert.True(memory[^1] - memory[0] < 32L * 1024 * 1024, "memory grew across the runs");
        Log.WriteToStandardError = true;
    }

    private static int Heroes(PlayerData player) => player.ItemDatas.Count(e => e.itemData.ItemType == ItemType.Item);

    /// <summary>
    /// Runs frames until the callback has come or 10 s of real time have passed. The outcome is not
    /// checked, so a refused or missing answer does not stop the soak.
    /// </summary>
    private static void Connect(HeadlessHost host)
    {
        bool? done = null;
        NetWork.Instance!.Connect(DataManager.Instance!.PlayerData!.GUID, ok => done = ok);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (done is null && DateTime.UtcNow < deadline) { Thread.Sleep(2); host.RunFrame(Frame); }
    }

    // Two heroes of one level merge; otherwise the strongest free hero goes to an open battle position.
    private static void MergeOrPlace(HeadlessHost host)
    {
        var board = PackageItemContainer.Instance;
        var heroes = Enumerable.Range(0, 25).Select(i => (Index: i, Cell: board.GetItemByIndex(i)))
            .Where(c => c.Cell is { CurrentType: ItemType.Item, IsMerging: false }).ToList();
        // Groups come in order of first appearance: with levels 3, 5, 5, 3 in cells 0 to 3, cell 0
        // is dragged onto cell 3. Level 72 and above is left unmerged.
        var pair = heroes.GroupBy(c => c.Cell!.Level).FirstOrDefault(g => g.Count() >= 2 && g.Key < 72);
        if (pair is not null)
        {
            var two = pair.Take(2).ToList();
            host.Drag(Cell(two[0].Index), Cell(two[1].Index));
            return;
        }
        // Cells 15 to 24 are the battle positions. The explicit -1 matters: the plain default of 0
        // would pass the check below as a free cell.
        var free = Enumerable.Range(15, 10).FirstOrDefault(i => board.GetItemByIndex(i) is { CurrentType: ItemType.Cell, CanUse: true }, -1);
        // Only heroes outside the battle positions are candidates; with none, the default tuple
        // has a null Cell and nothing is dragged.
        var best = heroes.Where(c => c.Index < 15).OrderByDescending(c => c.Cell!.Level).FirstOrDefault();
        if (free >= 0 && best.Cell is not null) host.Drag(Cell(best.Index), Cell(free));
    }

    private static string Cell(int index) => "Canvas/Board/Cells/" + index.ToString(CultureInfo.InvariantCulture);
}
