using System.Globalization;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game;
using MergeLanes.Game.Player;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>
/// The days of the daily rewards decided by the backend's clock (its answers' Date header): the
/// game started from its first scene against the backend on loopback, whose clock the test sets,
/// restarted on the same device, and played offline in between.
/// </summary>
public sealed class TrustedDayTests
{
    private static readonly DateTime Real = new(2026, 12, 23, 10, 0, 0);

    private static PlayerData Player => DataManager.Instance!.PlayerData!;

    private static string Day(DateTime t) => t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    // The backend's clock at a local time of this machine (the game counts local days).
    private static void ServerAt(ServerFixture server, DateTime local) =>
        server.Time.Now = new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local));

    // What the player takes on a day: its sign-in and every turntable turn, saved as the game saves.
    private static void TakeTheDay()
    {
        var p = Player;
        if (!p.SignData.Signed) p.SignData.SignTimeList.Add(Day(DailyClock.Today));
        p.WinPhoneTurnCount = 0;
        DataManager.Instance!.SavePlayerData();
    }

    private static bool DayIsOpen => !Player.SignData.Signed && Player.WinPhoneTurnCount == PlayerData.DailyTurntableTurns;

    private static Task<ServerFixture> Server() => ServerFixture.StartAsync(standIns: o => o.Version.RegionNames = "");

    // A run through the whole start-up, connected to the backend.
    private static async Task<StartWorld> Online(ServerFixture server, IPreferences prefs, DateTime device)
    {
        var world = await StartWorld.StartAsync(server: server, prefs: prefs, now: device);
        Assert.Equal("main", world.PressStart());
        return world;
    }

    private readonly HashSet<StartWorld> _ended = new();

    // The game closes (once); the backend goes on.
    private void End(StartWorld world)
    {
        if (!_ended.Add(world)) return;
        world.Host.Dispose();
        world.Logs.Dispose();
    }

    // The backend's clock and the device both at the real time, and the first day taken.
    private static async Task<(ServerFixture Server, StartWorld World)> FirstDay(IPreferences prefs)
    {
        var server = await Server();
        ServerAt(server, Real);
        var world = await Online(server, prefs, Real);
        TakeTheDay();
        return (server, world);
    }

    // A run straight into the main scene, which never talks to the backend.
    private static HeadlessHost Offline(IPreferences prefs, DateTime device)
    {
        Log.WriteToStandardError = false;
        var host = new HeadlessHost(new ManualClock(device), prefs, new NativeRecorder());
        GameBootstrap.Start(host, new GameOptions { StartInMain = true, RandomSeed = 1, BackendUrl = "http://127.0.0.1:9/game/" });
        host.Step(2);
        return host;
    }

    private static void RunUntilAnswered(StartWorld world)
    {
        world.Step(2);
        world.StepUntil(() => world.Host.World.FindAll<Game.Clients.NetWork>().Single().PendingCount == 0, "the backend's answers");
        world.Step(2);
    }

    [Fact]
    public async Task A_clock_a_year_ahead_and_back_lets_the_next_real_days_sign_in_open()
    {
        var prefs = new MemoryPreferences();
        var (server, world) = await FirstDay(prefs);
        await using var backend = server;
        try
        {
            End(world);

            // Offline with the clock a year ahead: a new day as before, taken too; the programme is over there.
            using (Offline(prefs, Real.AddDays(365)))
            {
                Assert.True(DayIsOpen);
                TakeTheDay();
                Assert.Equal(-1, Player.SevenGoalDatas.NowDay());
            }

            // Online again with the clock still ahead: the backend's date wins, what was taken counts as today's.
            ServerAt(server, Real.AddHours(2));
            world = await Online(server, prefs, Real.AddDays(365));
            Assert.Equal(Real.Date, DailyClock.Today);
            Assert.False(DayIsOpen);
            Assert.Equal(0, Player.WinPhoneTurnCount);
            Assert.Equal(1, Player.SevenGoalDatas.NowDay());

            // The clock set right again changes nothing today; the next real day opens.
            End(world);
            world = await Online(server, prefs, Real.AddHours(3));
            Assert.False(DayIsOpen);
            End(world);
            ServerAt(server, Real.AddDays(1));
            world = await Online(server, prefs, Real.AddDays(1).AddMinutes(1));
            Assert.Equal(Real.Date.AddDays(1), DailyClock.Today);
            Assert.True(DayIsOpen);
            Assert.Equal(2, Player.SevenGoalDatas.NowDay());
        }
        finally
        {
            End(world);
        }
    }

    [Fact]
    public async Task A_clock_moved_forward_a_day_at_a_time_while_the_backends_date_stands_still_pays_nothing_extra()
    {
        var prefs = new MemoryPreferences();
        var (server, world) = await FirstDay(prefs);
        await using var backend = server;
        try
        {
            var money = Player.Money;
            for (var day = 1; day <= 3; day++)
            {
                world.Host.ManualClock.Now = Real.AddDays(day).AddMinutes(day);
                RunUntilAnswered(world);
                Assert.Equal(Real.Date, DailyClock.Today);
                Assert.False(DayIsOpen);
            }

            // A restart with the clock a day further on: the start waits for the backend's word.
            End(world);
            world = await Online(server, prefs, Real.AddDays(4));
            Assert.Equal(Real.Date, DailyClock.Today);
            Assert.False(DayIsOpen);
            Assert.Equal(money, Player.Money);

            // When the backend's own date moves on, so does the game's, during play.
            ServerAt(server, Real.Date.AddDays(1).AddSeconds(5));
            world.Host.ManualClock.Now = Real.AddDays(5);
            RunUntilAnswered(world);
            Assert.Equal(Real.Date.AddDays(1), DailyClock.Today);
            Assert.True(DayIsOpen);
        }
        finally
        {
            End(world);
        }
    }

    [Fact]
    public async Task Offline_the_device_clock_decides_and_never_runs_back()
    {
        var prefs = new MemoryPreferences();
        using (Offline(prefs, Real))
        {
            Assert.Null(TrustedTime.Offset);
            TakeTheDay();
        }
        using (var host = Offline(prefs, Real.AddDays(1)))
        {
            Assert.True(DayIsOpen);
            TakeTheDay();
            host.ManualClock.Now = Real.AddDays(2);
            host.Step(2);
            Assert.True(DayIsOpen);
            TakeTheDay();
            host.ManualClock.Now = Real;
            host.Step(2);
            Assert.False(DayIsOpen);
            Assert.Equal(Real.Date.AddDays(2), DailyClock.Today);
        }
        await Task.CompletedTask;
    }

    [Fact]
    public async Task Restarts_keep_the_offset_learnt_from_the_backend()
    {
        var prefs = new MemoryPreferences();
        await using var server = await Server();
        ServerAt(server, Real.AddDays(-2));
        End(await OnlineToday(server, prefs));

        // Offline on the next start, the stored offset still gives the backend's date.
        using (Offline(prefs, Real.AddHours(1)))
        {
            Assert.InRange(TrustedTime.Offset!.Value.TotalSeconds, -2 * 86400 - 5, -2 * 86400 + 5);
            Assert.Equal(Real.Date.AddDays(-2), DailyClock.Today);
        }
    }

    private static async Task<StartWorld> OnlineToday(ServerFixture server, IPreferences prefs)
    {
        var world = await Online(server, prefs, Real);
        Assert.Equal(Real.Date.AddDays(-2), DailyClock.Today);
        return world;
    }

    [Fact]
    public async Task An_answer_without_a_clock_hands_the_day_to_the_device_instead_of_holding_it_for_good()
    {
        await using var world = await ClientWorld.StartAsync();
        ServerAt(world.Server, Real);
        world.Host.ManualClock.Now = Real;
        Assert.True(world.Connect());
        world.Settle();
        Assert.Equal(Real.Date, DailyClock.Today);

        // A proxy in front of the backend that passes its answers on without their Date header.
        using var proxy = new LossyProxy(world.Net.Url).Start();
        world.Net.Url = proxy.Url;
        world.Host.ManualClock.Now = Real.AddDays(1);
        Assert.Equal(Real.Date, DailyClock.Today);
        world.Settle();
        world.Step(2);
        Assert.Equal(Real.Date.AddDays(1), DailyClock.Today);
    }
}
