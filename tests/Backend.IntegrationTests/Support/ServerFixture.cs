using System.Net;
using System.Text;
using MergeLanes.Backend;
using MergeLanes.Backend.Messages;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Crypto;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>
/// The backend and the stand-ins on free loopback ports with their own data folder, a small withdrawal ladder
/// and a hand-moved clock, plus a raw client that speaks the backend's wire format.
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string ConnectKey = "c3f95d2a6b18e4d7";

    /// <summary>Tier 1: twice, 1 then 2 coins. Tier 2: special, once, 3 coins. Tier 3: disabled.</summary>
    public const string Ladder = """
        [
          { "id": 1, "amount": 0.3, "costAdCoin": "1,2", "maxCount": 2 },
          { "id": 2, "amount": 1, "costAdCoin": "3", "maxCount": -1 },
          { "id": 3, "amount": 5, "costAdCoin": "0", "maxCount": 0 }
        ]
        """;

    /// <summary>Daily-benefits goal 1: two cash-outs.</summary>
    public const string DailyBenefits = """[{ "id": 1, "amount": 0.3, "randomRatioMin": 0.2, "randomRatioMax": 0.3, "number": 2 }]""";

    /// <summary>Seven-day goals tier 1.</summary>
    public const string SevenGoalTiers = """[{ "id": 1, "maxProgress": 300, "amount": 0.5, "actualAmount": 0.5 }]""";

    /// <summary>
    /// Seven-day goals: day 1 gives 200 points without videos and 100 for 3 videos; day 2 another
    /// 100 without videos. Tier 1 (300 points) is open on day 1 with 3 videos, from day 2 without.
    /// </summary>
    public const string SevenGoals = """
        [
          { "day": 1, "type": 7, "maxProgress": 50, "score": 200 },
          { "day": 1, "type": 1, "maxProgress": 3, "score": 100 },
          { "day": 2, "type": 8, "maxProgress": 100, "score": 100 }
        ]
        """;

    private ServerFixture(string dir, RunningBackend backend, RunningServices services, ManualTime time, LogSink logs, string? postgres)
    {
        DataDir = dir;
        Postgres = postgres;
        Db = new TestStore.Probe(backend.Rules.Store, postgres);
        Backend = backend;
        Services = services;
        Time = time;
        Logs = logs;
        Http = new HttpClient { BaseAddress = backend.BaseAddress };
        StandInsHttp = new HttpClient { BaseAddress = services.BaseAddress };
    }

    public string DataDir { get; }
    public string TablesDir => Path.Combine(DataDir, "tables");

    /// <summary>Connection string of the backend's PostgreSQL schema; null when it runs on SQLite.</summary>
    public string? Postgres { get; }

    /// <summary>Plain SQL against the backend's store.</summary>
    public TestStore.Probe Db { get; }

    /// <summary>The game backend; <see cref="Http"/> speaks to it.</summary>
    public RunningBackend Backend { get; }

    /// <summary>The stand-ins of the outside services; <see cref="StandInsHttp"/> speaks to them.</summary>
    public RunningServices Services { get; }
    public ManualTime Time { get; }
    public LogSink Logs { get; }
    public HttpClient Http { get; }
    public HttpClient StandInsHttp { get; }

    /// <summary>Starts both; the backend on PostgreSQL when the run names a server (<see cref="TestStore"/>), unless <paramref name="sqlite"/>.</summary>
    public static async Task<ServerFixture> StartAsync(Action<BackendOptions>? backend = null, Action<ServicesOptions>? standIns = null, bool sqlite = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "tables"));
        File.WriteAllText(Path.Combine(dir, "tables", "WithDraw.json"), Ladder);
        File.WriteAllText(Path.Combine(dir, "tables", "WithDrawVideo.json"), DailyBenefits);
        File.WriteAllText(Path.Combine(dir, "tables", "SevenGoalWithDrawItem.json"), SevenGoalTiers);
        File.WriteAllText(Path.Combine(dir, "tables", "SevenGoal.json"), SevenGoals);
        var time = new ManualTime(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));
        var backendOptions = new BackendOptions { DataDir = Path.Combine(dir, "db"), Time = time };
        backendOptions.Tables.Folder = Path.Combine(dir, "tables");
        var postgres = sqlite ? null : TestStore.Postgres is { } server ? TestStore.NewSchema(server) : null;
        backendOptions.Store.Postgres = postgres ?? "";
        backend?.Invoke(backendOptions);
        var options = new ServicesOptions { DataDir = Path.Combine(dir, "db"), Time = time };
        options.Tables.Folder = Path.Combine(dir, "tables");
        standIns?.Invoke(options);
        var logs = new LogSink();
        var running = await BackendHost.StartAsync(backendOptions, b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Information));
        var services = await ServicesHost.StartAsync(options, b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Information));
        backendOptions.Ops.RealNameUrl = services.RealNameUrl;
        backendOptions.Ops.RealNameSecret = options.RealName.AppSecret;
        return new ServerFixture(dir, running, services, time, logs, postgres);
    }

    /// <summary>One backend message: the plain JSON sealed under the key, the answer opened with it.</summary>
    public async Task<(HttpStatusCode Status, Response? Envelope)> Post(string path, string json, string key, string token = "")
    {
        var cipher = new EcbCipher(key);
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/" + path)
        {
            Content = new StringContent(json.Length == 0 ? "" : cipher.Encrypt(json), Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("token", token);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        var plain = cipher.TryDecrypt(text);
        return (response.StatusCode, WireJson.TryRead<Response>(plain));
    }

    /// <summary>Connects a player and returns its session.</summary>
    public async Task<ConnectResp> Connect(string playerId)
    {
        var (_, envelope) = await Post("connect", WireJson.Write(new ConnectReq { playerId = playerId, gameId = "mergelanes" }), ConnectKey);
        Assert.Equal("success", envelope?.status);
        return WireJson.TryRead<ConnectResp>(envelope!.msg)!;
    }

    /// <summary>A message of a connected session whose answer must be a success; returns its payload.</summary>
    public async Task<T> Call<T>(ConnectResp session, string path, object body) where T : class
    {
        var (status, envelope) = await Post(path, WireJson.Write(body), session.signKey, session.token);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("success", envelope?.status);
        return WireJson.TryRead<T>(envelope!.msg)!;
    }

    /// <summary>
    /// Videos of a player as the backend records them when the game reports them (sync type 1
    /// normal, 2 withdrawal video), sent straight to the backend's rules; for client tests whose
    /// game did not watch them.
    /// </summary>
    public async Task RecordVideos(string playerId, int syncType, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var report = WireJson.Write(new { adType = syncType, aAdInfo = new { a_ecpm = "1", a_publisherRevenue = 1, a_showId = "s" }, reportId = Guid.NewGuid().ToString("N") });
            var outcome = await Backend.Rules.Backend.AddAdCountAsync(playerId, report);
            Assert.Null(outcome.Error);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        StandInsHttp.Dispose();
        await Services.DisposeAsync();
        await Backend.DisposeAsync();
        if (Postgres is not null) TestStore.DropSchema(Postgres);
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
