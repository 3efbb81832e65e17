/*
 * Builds a game and its server for one test and takes them down again. StartAsync starts the
 * server first because the game options need its addresses, boots the game, replaces the tables
 * and texts with the fixtures and then initialises the player data. Tests then drive frames by
 * hand through Step and StepUntil, on which Connect and Settle are built. The game is reached
 * through static instances and static tables, so two worlds alive at once would share them, and
 * each must be disposed before the next starts.
 */
using MergeLanes.Backend;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>
/// The real game headless, pointed at the stand-in services on loopback: main scene, small
/// fixture tables and texts, a recording native part and the player state loaded.
/// </summary>
public sealed class ClientWorld : IAsyncDisposable
{
    /// <summary>
    /// Become the rows of the Config table in StartAsync. They are put into the JSON unescaped, so
    /// a key or value must not contain quotes or backslashes.
    /// </summary>
    private static readonly Dictionary<string, string> Constants = new(StringComparer.Ordinal)
    {
        ["NewPlayerEnergy"] = "40",
        ["EnergyDailyCount"] = "50",
        ["CreateEnergyTime"] = "60",
        ["MaxEnergy"] = "100",
        ["ADCD"] = "3",
        ["FeedAdDelaySeconds"] = "2.5",
        ["LevelUpExp_1"] = "1",
        ["LevelUpExp_2"] = "2",
        ["LevelUpExp_3"] = "3",
        ["LevelUpExp_4"] = "4",
        ["LevelUpExp_5"] = "5",
        ["LevelUpExp_6"] = "6",
        ["LevelUpExp_7"] = "7",
    };

    private const string Texts = """
        net_error = 网络错误
        adcdtiming = 视频冷却中，{0}秒后再试
        rewardadfail = 视频未看完，没有奖励
        withdraw_failcode = 提现检查未通过
        """;

    private ClientWorld(ServerFixture server, HeadlessHost host, Engine.Native.INativeActivity native, LogCapture logs)
    {
        Server = server;
        Host = host;
        NativeActivity = native;
        Logs = logs;
    }

    public ServerFixture Server { get; }
    public HeadlessHost Host { get; }
    /// <summary>The recording native part (unless the test brought its own).</summary>
    public NativeRecorder Native => (NativeRecorder)NativeActivity;

    public Engine.Native.INativeActivity NativeActivity { get; }
    public LogCapture Logs { get; }

    /// <summary>
    /// These shortcuts read the static instances on each access, so they are usable only while a
    /// game is started.
    /// </summary>
    public NetWork Net => NetWork.Instance!;
    public SDKManager Sdk => SDKManager.Instance!;
    public DataManager Data => DataManager.Instance!;
    public PlayerData Player => Data.PlayerData!;

    /// <summary>
    /// The two option callbacks are passed to the server fixture, which applies them before its
    /// hosts start. The native factory receives the game's clock, so a test's own native part can
    /// run on the same time.
    /// </summary>
    public static async Task<ClientWorld> StartAsync(Action<BackendOptions>? backend = null, Action<ServicesOptions>? standIns = null, Func<ManualClock, Engine.Native.INativeActivity>? native = null)
    {
        var server = await ServerFixture.StartAsync(backend, standIns);
        Log.WriteToStandardError = false;
        var logs = new LogCapture();
        // Starts at the same moment as the fixture's ManualTime but is a separate clock: a test
        // that moves time for both sides has to advance both.
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0));
        var activity = native?.Invoke(clock) ?? new NativeRecorder();
        var host = new HeadlessHost(clock, new MemoryPreferences(), activity);
        GameBootstrap.Start(host, new GameOptions
        {
            StartInMain = true,
            RandomSeed = 1,
            BackendUrl = server.Backend.BackendUrl,
            RealNameUrl = server.Services.RealNameUrl,
            IpUrl = server.Services.IpUrl,
            VersionUrl = server.Services.VersionUrl,
        });
        // Must follow the bootstrap: clearing here removes whatever tables are loaded by then, so
        // that only the fixture rows below remain.
        TableManager.allDics.Clear();
        // Each constant becomes an object such as {"key":"ADCD","value":"3"}, with the number kept
        // as a string.
        TableManager.RefreshTbl("Config", "[" + string.Join(",", Constants.Select(c => $"{{\"key\":\"{c.Key}\",\"value\":\"{c.Value}\"}}")) + "]");
        TableManager.RefreshTbl("LevelUp", """[{"Level":1,"LevelUpExp":1000},{"Level":2,"LevelUpExp":1000}]""");
        LocalizationManager.Instance!.RefreshDic(Texts);
        // Comes after the tables and texts, so that whatever it reads from them is fixture data.
        DataManager.Instance!.Init();
        // A player past the tutorial: while it runs no screen opens over it.
        DataManager.Instance.PlayerData!.InGuide = false;
        return new ClientWorld(server, host, activity, logs);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until the condition holds; the transfers run on other threads, so this waits for them (bounded).</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        // Real time, not game time. The condition is tested first, so one that already holds runs
        // no frame.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(2);
            Host.Step();
        }
    }

    /// <summary>Connects the game and waits for the answer.</summary>
    public bool Connect()
    {
        // Null means no answer yet, which keeps a refusal (false) apart from still waiting.
        bool? result = null;
        Net.Connect(Player.GUID, ok => result = ok);
        StepUntil(() => result is not null, "the connect answer");
        return result!.Value;
    }

    /// <summary>Waits until every backend request in flight has finished.</summary>
    public void Settle() => StepUntil(() => Net.PendingCount == 0, "the backend answers");

    /// <summary>
    /// The game goes before the server, so it is not left running against a closed one. The static
    /// tables and the log switch are reset too, as they would otherwise carry over into the next
    /// test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        TableManager.allDics.Clear();
        Host.Dispose();
        Logs.Dispose();
        Log.WriteToStandardError = true;
        await Server.DisposeAsync();
    }
}
