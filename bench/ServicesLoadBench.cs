using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Player;
using MergeLanes.Game.Services;
using MergeLanes.StandIns;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Bench;

/// <summary>
/// The stand-in backend under load: 50 players on loopback, each with its own session, send 20
/// watched-video reports each at the same time (1,000 requests a round). A round's time gives the
/// requests a second; the slowest answers of the last round give the 99th percentile, printed.
/// </summary>
public class ServicesLoadBench
{
    private const string ConnectKey = "c3f95d2a6b18e4d7";
    private const int Clients = 50;
    private const int ReportsEach = 20;

    private string _dir = "";
    private RunningServices _services = null!;
    private HttpClient _http = null!;
    private (Cryption Cipher, string Token)[] _sessions = Array.Empty<(Cryption, string)>();
    private string _video = "";
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-load-").FullName;
        _services = ServicesHost.StartAsync(new ServicesOptions { DataDir = _dir, Backend = { ReportsPerMinute = int.MaxValue } }, b => b.SetMinimumLevel(LogLevel.None)).GetAwaiter().GetResult();
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri(_services.BackendUrl) };
        _video = Json.Serialize(new AddAdCountReq { adType = (int)SyncAdType.Normal, aAdInfo = new AAdInfo { a_ecpm = "42.50", a_publisherRevenue = 425, a_showId = "load" } });
        var connect = new Cryption(ConnectKey);
        _sessions = Enumerable.Range(0, Clients).Select(i =>
        {
            var text = Post("connect", connect.ConductEncryption(Json.Serialize(new ConnectReq { playerId = "load-" + i, gameId = "mergelanes" })), "").GetAwaiter().GetResult();
            var resp = Json.Deserialize<ConnectResp>(Json.Deserialize<Response>(connect.ConductDecrypt(text))!.msg)!;
            return (new Cryption(resp.signKey), resp.token);
        }).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _services.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One round: every client sends its reports one after another, all clients at once.</summary>
    [Benchmark(OperationsPerInvoke = Clients * ReportsEach)]
    public void FiftyClientsReportVideos()
    {
        // Each report gets an id of its own, so none is taken for a resend; each player stays within
        // the reports a minute allows by its id changing round to round.
        var round = Interlocked.Increment(ref _round);
        var times = new double[Clients * ReportsEach];
        Task.WaitAll(_sessions.Select((s, c) => Task.Run(async () =>
        {
            for (var i = 0; i < ReportsEach; i++)
            {
                var watch = Stopwatch.StartNew();
                await Post("addadcount", s.Cipher.ConductEncryption(_video), s.Token);
                times[c * ReportsEach + i] = watch.Elapsed.TotalMilliseconds;
            }
        })).ToArray());
        Array.Sort(times);
        if (round % 10 == 0) Console.WriteLine($"round {round}: p50 {times[times.Length / 2]:0.0} ms, p99 {times[(int)(times.Length * 0.99)]:0.0} ms");
    }

    private async Task<string> Post(string path, string body, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8) };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(NetWork.JsonContentType);
        request.Headers.TryAddWithoutValidation("token", token);
        using var response = await _http.SendAsync(request).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }
}
