using System.Net;
using System.Text;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;
using MergeLanes.ServiceDefaults.Crypto;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend.IntegrationTests.Cluster;

/// <summary>
/// Several backend nodes in this process on one PostgreSQL schema, each its own web host with its
/// own store and connections, as separate machines would be; nothing but the database joins them.
/// </summary>
public sealed class ClusterFixture : IAsyncDisposable
{
    private ClusterFixture(string dir, string postgres, ManualTime time, LogSink logs, List<RunningBackend> nodes)
    {
        DataDir = dir;
        Postgres = postgres;
        Time = time;
        Logs = logs;
        Nodes = nodes;
        Clients = nodes.Select(n => new HttpClient { BaseAddress = n.BaseAddress }).ToList();
        Db = new TestStore.Probe(nodes[0].Rules.Store, postgres);
    }

    public string DataDir { get; }
    public string Postgres { get; }
    public ManualTime Time { get; }
    public LogSink Logs { get; }
    public List<RunningBackend> Nodes { get; }
    public List<HttpClient> Clients { get; }
    public TestStore.Probe Db { get; }

    /// <summary>Options of one node on the cluster's schema and tables; the folder's tables are the integration fixture's.</summary>
    public static BackendOptions NodeOptions(string dir, string postgres, TimeProvider time, string name, double drainSeconds = 0)
    {
        var options = new BackendOptions { Time = time };
        options.Store.Postgres = postgres;
        options.Tables.Folder = Path.Combine(dir, "tables");
        options.Node.Name = name;
        options.Node.DrainSeconds = drainSeconds;
        return options;
    }

    public static async Task<ClusterFixture> StartAsync(int nodes, double drainSeconds = 0)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-cluster-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "tables"));
        File.WriteAllText(Path.Combine(dir, "tables", "WithDraw.json"), ServerFixture.Ladder);
        File.WriteAllText(Path.Combine(dir, "tables", "WithDrawVideo.json"), ServerFixture.DailyBenefits);
        File.WriteAllText(Path.Combine(dir, "tables", "SevenGoalWithDrawItem.json"), ServerFixture.SevenGoalTiers);
        File.WriteAllText(Path.Combine(dir, "tables", "SevenGoal.json"), ServerFixture.SevenGoals);
        var postgres = TestStore.NewSchema(TestStore.Postgres!);
        var time = new ManualTime(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));
        var logs = new LogSink();
        // All nodes start at once, as a deployment would start them: the migrations take turns.
        var started = await Task.WhenAll(Enumerable.Range(0, nodes).Select(i => Task.Run(() =>
            BackendHost.StartAsync(NodeOptions(dir, postgres, time, "node-" + (char)('a' + i), drainSeconds), b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Information)))));
        return new ClusterFixture(dir, postgres, time, logs, started.ToList());
    }

    /// <summary>One backend message to node <paramref name="node"/>: the plain JSON sealed under the key, the answer opened with it.</summary>
    public Task<(HttpStatusCode Status, Response? Envelope)> Post(int node, string path, string json, string key, string token = "") =>
        Post(Clients[node], path, json, key, token);

    /// <summary>One backend message through any client (a node's, or a load balancer's).</summary>
    public static async Task<(HttpStatusCode Status, Response? Envelope)> Post(HttpClient client, string path, string json, string key, string token = "")
    {
        var cipher = new EcbCipher(key);
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/" + path)
        {
            Content = new StringContent(cipher.Encrypt(json), Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("token", token);
        using var response = await client.SendAsync(request);
        return (response.StatusCode, WireJson.TryRead<Response>(cipher.TryDecrypt(await response.Content.ReadAsStringAsync())));
    }

    public async Task<ConnectResp> Connect(int node, string playerId)
    {
        var (_, envelope) = await Post(node, "connect", WireJson.Write(new ConnectReq { playerId = playerId, gameId = "mergelanes" }), ServerFixture.ConnectKey);
        Assert.Equal("success", envelope?.status);
        return WireJson.TryRead<ConnectResp>(envelope!.msg)!;
    }

    public async Task<T> Call<T>(int node, ConnectResp session, string path, object body) where T : class
    {
        var (status, envelope) = await Post(node, path, WireJson.Write(body), session.signKey, session.token);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("success", envelope?.status);
        return WireJson.TryRead<T>(envelope!.msg)!;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in Clients) client.Dispose();
        foreach (var node in Nodes) await node.DisposeAsync();
        TestStore.DropSchema(Postgres);
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
