using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;

namespace MergeLanes.Bench;

/// <summary>
/// The game backend under load: 50 players on loopback, each with its own session, send 20
/// watched-video reports each at the same time (1,000 requests a round), every report with an id
/// of its own as the game sends them. The backend runs alone in a process of their own, as they
/// would for players, so the clients' HTTP, JSON and cipher work and their collections are not
/// counted as the server's. A round's time gives the requests a second; the answer times of all
/// rounds after the first few give the median and the 99th percentile, printed at the end.
/// </summary>
public class ServicesLoadBench
{
    private const string ConnectKey = "c3f95d2a6b18e4d7";
    private const int Clients = 50;
    private const int ReportsEach = 20;
    private const int WarmRounds = 3;

    private string _dir = "";
    private Process _server = null!;
    private HttpClient _http = null!;
    private (Cryption Cipher, string Token)[] _sessions = Array.Empty<(Cryption, string)>();
    private readonly List<double> _times = new();
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-load-").FullName;
        var backendUrl = StartServer();
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri(backendUrl) };
        var connect = new Cryption(ConnectKey);
        _sessions = Enumerable.Range(0, Clients).Select(i =>
        {
            var text = Post("connect", connect.ConductEncryption(Json.Serialize(new ConnectReq { playerId = "load-" + i, gameId = "mergelanes" })), "").GetAwaiter().GetResult();
            var resp = Json.Deserialize<ConnectResp>(Json.Deserialize<Response>(connect.ConductDecrypt(text))!.msg)!;
            return (new Cryption(resp.signKey), resp.token);
        }).ToArray();
    }

    /// <summary>Starts the backend program beside this one on a free loopback port; returns the backend's address.</summary>
    private string StartServer()
    {
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // MERGELANES_BENCH_POSTGRES (a connection string) puts the backend on PostgreSQL instead of SQLite.
        if (Environment.GetEnvironmentVariable("MERGELANES_BENCH_POSTGRES") is { Length: > 0 } postgres) start.Environment["MERGELANES_Store__Postgres"] = postgres;
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "MergeLanes.Backend.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", _dir,
                     "--Backend:ReportsPerMinute=" + int.MaxValue.ToString(CultureInfo.InvariantCulture),
                     "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
                 })
            start.ArgumentList.Add(arg);
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _server = new Process { StartInfo = start };
        _server.OutputDataReceived += (_, e) =>
        {
            const string Marker = "Now listening on: ";
            var at = e.Data?.IndexOf(Marker, StringComparison.Ordinal) ?? -1;
            if (at >= 0) listening.TrySetResult(e.Data![(at + Marker.Length)..].Trim());
        };
        _server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) Console.Error.WriteLine("backend: " + e.Data);
        };
        _server.Start();
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the backend program did not start");
        return listening.Task.Result.TrimEnd('/') + "/game/";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        if (_times.Count > 0)
        {
            _times.Sort();
            Console.WriteLine($"{_times.Count} answers after {WarmRounds} warm-up rounds: p50 {_times[_times.Count / 2]:0.0} ms, p99 {_times[(int)(_times.Count * 0.99)]:0.0} ms");
        }
        _server.Kill(entireProcessTree: true);
        _server.WaitForExit();
        _server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One round: every client sends its reports one after another, all clients at once.</summary>
    [Benchmark(OperationsPerInvoke = Clients * ReportsEach)]
    public void FiftyClientsReportVideos()
    {
        var round = Interlocked.Increment(ref _round);
        var times = new double[Clients * ReportsEach];
        Task.WaitAll(_sessions.Select((s, c) => Task.Run(async () =>
        {
            for (var i = 0; i < ReportsEach; i++)
            {
                var video = Json.Serialize(new AddAdCountReq
                {
                    adType = (int)SyncAdType.Normal,
                    aAdInfo = new AAdInfo { a_ecpm = "42.50", a_publisherRevenue = 425, a_showId = "load" },
                    reportId = Guid.NewGuid().ToString("N"),
                });
                var watch = Stopwatch.StartNew();
                var answer = await Post("addadcount", s.Cipher.ConductEncryption(video), s.Token);
                times[c * ReportsEach + i] = watch.Elapsed.TotalMilliseconds;
                // A refused report would be quick and count for nothing: each client's last one is opened.
                if (i == ReportsEach - 1 && Json.Deserialize<Response>(s.Cipher.ConductDecrypt(answer))?.status != "success")
                    throw new InvalidOperationException("a video report was refused: " + s.Cipher.ConductDecrypt(answer));
            }
        })).ToArray());
        if (round > WarmRounds) _times.AddRange(times);
    }

    private async Task<string> Post(string path, string body, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8) };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(NetWork.JsonContentType);
        request.Headers.TryAddWithoutValidation("token", token);
        using var response = await _http.SendAsync(request).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }
}
