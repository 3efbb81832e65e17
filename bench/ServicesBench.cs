using BenchmarkDotNet.Attributes;
using MergeLanes.Backend;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Bench;

/// <summary>
/// Backend round trips over loopback with the game's own transfer, cipher and JSON: a connect
/// (new session, under the connect key) and a watched-video report (under the session key),
/// each answered, opened and parsed. The stand-in services run in-process with their database
/// in a temporary folder.
/// </summary>
public class ServicesBench
{
    private const string ConnectKey = "c3f95d2a6b18e4d7";

    private string _dir = "";
    private RunningBackend _services = null!;
    private Cryption _connectCipher = null!;
    private Cryption _sessionCipher = null!;
    private Dictionary<string, string> _sessionHeaders = null!;
    private string _video = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-services-").FullName;
        _services = BackendHost.StartAsync(new BackendOptions { DataDir = _dir }, b => b.SetMinimumLevel(LogLevel.None)).GetAwaiter().GetResult();
        _connectCipher = new Cryption(ConnectKey);
        var session = Connect();
        _sessionCipher = new Cryption(session.signKey);
        _sessionHeaders = Headers(session.token);
        _video = Json.Serialize(new AddAdCountReq
        {
            adType = (int)SyncAdType.Normal,
            aAdInfo = new AAdInfo { a_networkFirmId = 15, a_ecpm = "42.50", a_publisherRevenue = 425, a_showId = "bench", a_currency = "CNY" },
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The services go first, since their database lives in the folder deleted next.
        _services.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public ConnectResp Connect()
    {
        var body = _connectCipher.ConductEncryption(Json.Serialize(new ConnectReq { playerId = "bench-player", gameId = "mergelanes" }));
        var text = RoundTrip("connect", body, Headers(""));
        // The answer is parsed twice: Open reads the envelope, whose msg is itself JSON text
        // holding the ConnectResp.
        return Json.Deserialize<ConnectResp>(Open(_connectCipher, text))!;
    }

    [Benchmark]
    public string AddAdCount()
    {
        var text = RoundTrip("addadcount", _sessionCipher.ConductEncryption(_video), _sessionHeaders);
        return Open(_sessionCipher, text);
    }

    private string RoundTrip(string path, string body, Dictionary<string, string> headers)
    {
        // The path is appended as it stands, so BackendUrl must end with a slash.
        var transfer = HttpTransfer.Post(_services.BackendUrl + path, body, NetWork.JsonContentType, headers, 10f);
        // SpinOnce spins at first, then yields and may sleep briefly, which can add to the
        // measured time.
        var spin = new SpinWait();
        while (!transfer.IsDone) spin.SpinOnce();
        if (transfer.Result != TransferResult.Success) throw new InvalidOperationException(path + " failed: " + transfer.Error);
        return transfer.Text;
    }

    private static string Open(Cryption cipher, string text)
    {
        var envelope = Json.Deserialize<Response>(cipher.ConductDecrypt(text))!;
        if (envelope.status != "success") throw new InvalidOperationException("error envelope: " + envelope.msg);
        return envelope.msg;
    }

    private static Dictionary<string, string> Headers(string token) => new(StringComparer.Ordinal)
    {
        ["Content-Type"] = NetWork.JsonContentType,
        ["token"] = token,
    };
}
