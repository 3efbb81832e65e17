using System.Collections;
using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>Completion of a connect: true when the backend accepted it.</summary>
public delegate void ConnectBackCall(bool success);

/// <summary>
/// The game backend's client. Messages are JSON, encrypted (AES-ECB, Base64) and posted to the
/// base address plus the message's path with the session token in a header; answers are
/// envelopes opened with the cipher the request was sent under, and reach the handlers from
/// this object's frame update. Connecting runs under the built-in connect key and switches to
/// the session key the server hands back. Review mode sends nothing. Server certificates are
/// validated in the ordinary way by the transfers.
/// </summary>
public sealed class NetWork : SingletonBehaviour<NetWork>
{
    public const string JsonContentType = "application/json;charset=utf-8";

    /// <summary>Seconds the GET routine waits for a document.</summary>
    public const float GetTimeout = 5f;

    /// <summary>Base address of the backend, ending in "/"; empty takes the one the game was started with.</summary>
    public string Url = "";

    /// <summary>Seconds a backend request may take, counted in game time.</summary>
    public int Timeout = 10;

    public bool isConnecting;
    public ConnectBackCall? connectBack;

    private readonly PendingRequests<Request> _requests = new();
    private string _token = "";
    private bool _connected;
    private ICryption _cryption = new NoCryption();

    /// <summary>Key of the connect phase; must equal the backend's.</summary>
    public static string KEY => GameBootstrap.Options.ConnectKey;

    public bool Connected => _connected;

    /// <summary>Video reports waiting for the backend; sent after every connect and retried while connected.</summary>
    public VideoReportOutbox Outbox { get; } = new();

    /// <summary>Requests in flight.</summary>
    public int PendingCount => _requests.Count;

    protected override void OnAwake()
    {
        if (string.IsNullOrEmpty(Url)) Url = GameBootstrap.Options.BackendUrl;
    }

    private static bool InAudit => SDKManager.Instance?.InAudit == true;

    /// <summary>Sends message <paramref name="id"/> with a JSON body; returns null (and sends nothing) in review mode.</summary>
    public IRequest? Send(string id, string json, Action<string>? callbackHandler = null, Action? errorHandler = null)
    {
        if (InAudit) return null;
        // Every message sent is a line of the log, at the level of the ordinary traffic it is.
        Log.Info("id:" + id);
        var body = string.IsNullOrEmpty(json) ? null : _cryption.ConductEncryption(json);
        var request = new Request(CreatePostRequest(id, body), _cryption);
        request.SetCallbackHandler(callbackHandler);
        request.SetErrorHandler(errorHandler);
        request.Send(Timeout);
        _requests.Add(request);
        return request;
    }

    /// <summary>Opens the session; <paramref name="ConnectBackCall"/> gets true on success. Ignored while a connect is in flight.</summary>
    public void Connect(string playerID, ConnectBackCall? ConnectBackCall)
    {
        if (InAudit)
        {
            ConnectBackCall?.Invoke(true);
            return;
        }
        if (isConnecting) return;
        isConnecting = true;
        connectBack = ConnectBackCall;
        _connected = false;
        _cryption = new Cryption(KEY);
        var req = new ConnectReq { playerId = playerID, gameId = SDKManager.Instance?.GetGameId() ?? "" };
        Send("connect", Json.Serialize(req), OnConnect, OnConnectFailed);
    }

    /// <summary>Tells the backend the game runs in review mode; the answer is not read.</summary>
    public IRequest SendAuidt()
    {
        _cryption = new Cryption(KEY);
        var req = new CheckAuditReq { content = (SDKManager.Instance?.GetGameId() ?? "") + "-inAudit" };
        var request = new Request(CreatePostRequest("checkaudit", _cryption.ConductEncryption(Json.Serialize(req))), _cryption);
        request.Send(Timeout);
        return request;
    }

    /// <summary>The oldest queued time-out error, removed; null when there is none.</summary>
    public NetError? ConsumeError() => _requests.ConsumeError();

    public void AddErrorMessage(NetError? error) => _requests.AddErrorMessage(error);

    protected override void Update(float dt)
    {
        _requests.Update(dt);
        if (_connected) Outbox.Tick(dt);
    }

    /// <summary>
    /// Fetches a document outside the backend with GET (no headers, no cipher, 5 s): the text goes
    /// to <paramref name="successAction"/>; an empty answer and any failure to <paramref name="errorAction"/>.
    /// Start it as a routine.
    /// </summary>
    public static IEnumerator Request(string url, Action<string>? successAction, Action? errorAction) => Request(url, successAction, errorAction, logText: true);

    /// <summary>The same, with the answer's text left out of the log (it may be large or carry the player's address).</summary>
    public static IEnumerator Request(string url, Action<string>? successAction, Action? errorAction, bool logText)
    {
        HttpTransfer transfer;
        try
        {
            transfer = HttpTransfer.Get(url, null, GetTimeout);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "responseCode:{0},error:{1}", 0, e.Message));
            errorAction?.Invoke();
            yield break;
        }
        while (!transfer.IsDone) yield return null;
        if (!transfer.IsHttpError && !transfer.IsNetworkError && transfer.StatusCode == 200)
        {
            // An empty answer is no document: the step fails as it would without an answer, rather
            // than waiting for good for a handler that is never called.
            if (string.IsNullOrWhiteSpace(transfer.Text))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "an empty answer from {0}", url));
                errorAction?.Invoke();
                yield break;
            }
            Log.Info(logText
                ? string.Format(CultureInfo.InvariantCulture, "downloadHandler.text:{0}", transfer.Text)
                : string.Format(CultureInfo.InvariantCulture, "downloaded {0} characters from {1}", transfer.Text.Length, url));
            successAction?.Invoke(transfer.Text);
            yield break;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "isHttpError:{0},isNetworkError:{1}", transfer.IsHttpError, transfer.IsNetworkError));
        Log.Error(string.Format(CultureInfo.InvariantCulture, "responseCode:{0},error:{1}", transfer.StatusCode, transfer.Error));
        errorAction?.Invoke();
    }

    private void OnConnect(string json)
    {
        var resp = Json.TryDeserialize<ConnectResp>(json, out var r, out _) ? r : null;
        ICryption? sessionCipher = null;
        try
        {
            if (resp is not null) sessionCipher = new Cryption(resp.signKey);
        }
        catch (Exception e) when (e is ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            Log.Error("connect answer carries an unusable key: " + e.Message);
        }
        if (resp is null || sessionCipher is null)
        {
            OnConnectFailed();
            return;
        }
        _token = resp.token;
        _cryption = sessionCipher;
        if (DataManager.Instance?.PlayerData is { } player)
        {
            player.BindWeChat = !resp.guest;
            player.AdCoin = resp.adCoin;
            player.TotalADCount = resp.adCount;
        }
        isConnecting = false;
        _connected = true;
        var back = connectBack;
        connectBack = null;
        back?.Invoke(true);
        Outbox.Flush();
    }

    private void OnConnectFailed()
    {
        isConnecting = false;
        var back = connectBack;
        connectBack = null;
        back?.Invoke(false);
    }

    /// <summary>
    /// The transfer of a backend message: a body posts to the base address plus the path; no body
    /// posts to the base address itself with the path in the "url" header.
    /// </summary>
    private Func<float, HttpTransfer> CreatePostRequest(string id, string? body)
    {
        var headers = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Content-Type"] = JsonContentType,
            ["token"] = _token,
        };
        if (body is null) headers["url"] = id;
        var url = body is null ? Url : Url + id;
        return timeout => HttpTransfer.Post(url, body ?? "", JsonContentType, headers, timeout);
    }
}
