using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// The client of the real-name service: signed form posts for a verification, a query and a login
/// report, and the verified identity kept on the device ("ID_Qilo", encrypted like the save).
/// What is kept is what the service answered; names and ID numbers are never logged.
/// </summary>
public sealed class IdAuthentic : SingletonBehaviour<IdAuthentic>
{
    public const string IDKey = "ID" + DataManager.Game;

    public const string FormContentType = "application/x-www-form-urlencoded";

    public string Url = "";
    public string CheckID = "api/open/realNameAuth";
    public string QueryName = "api/open/queryRealName";
    public string Login = "api/open/loginReport";
    public int Timeout = 3;
    public IDInfo? idInfo;
    public string? AppSecret;

    private readonly ICryption _cryption = new NoCryption();
    private readonly PendingRequests<IDRequest> _requests = new();

    /// <summary>Requests in flight.</summary>
    public int PendingCount => _requests.Count;

    protected override void OnAwake()
    {
        if (string.IsNullOrEmpty(Url)) Url = GameBootstrap.Options.RealNameUrl;
        LoadIDInfo();
    }

    /// <summary>Reads the kept identity; an unreadable one counts as none (and stays stored until a new answer replaces it).</summary>
    public void LoadIDInfo()
    {
        idInfo = null;
        var stored = Prefs.GetString(IDKey, "");
        if (string.IsNullOrEmpty(stored) || DataManager.Instance is not { } data) return;
        try
        {
            idInfo = Json.TryDeserialize<IDInfo>(data.decrypt(stored), out var info, out _) ? info : null;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            idInfo = null;
        }
        if (idInfo is null) Log.Error("the kept identity cannot be read; it counts as none");
    }

    /// <summary>0 nothing kept; 1 kept, aged 17 or less; 2 kept adult with status 2; 3 kept adult, any other status.</summary>
    public int idState()
    {
        if (idInfo is null) return 0;
        if (idInfo.age <= 17) return 1;
        return idInfo.status == 2 ? 2 : 3;
    }

    /// <summary>The signing secret, sealed in the version document.</summary>
    public void setAppSecret(string str)
    {
        try
        {
            AppSecret = AES.Decrypt(str ?? "");
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Log.Error("the version document's app secret cannot be opened: " + e.Message);
        }
    }

    /// <summary>Keeps an identity the service answered.</summary>
    public void setIDInfo(IDInfo data)
    {
        idInfo = data;
        if (DataManager.Instance is not { } manager) return;
        Prefs.SetString(IDKey, manager.encrypt(Json.Serialize(data)));
    }

    /// <summary>Asks the service to verify a typed name and ID number.</summary>
    public IRequest? sendCheckID(string checkName, string checkId, Action<IDInfo?>? success, Action<int>? error)
    {
        Log.Info("sendCheckID");
        var form = new[]
        {
            ("app_id", Number(SDKManager.Instance?.GetAppID() ?? 0)),
            ("id_card", checkId),
            ("player_id", PlayerId),
            ("real_name", checkName),
            ("sub_app_id", Number(SDKManager.Instance?.GetSubAppID() ?? 0)),
        };
        return Send(Url + CheckID, SignedForm(form), success, error);
    }

    /// <summary>Asks the service whether this player is verified.</summary>
    public IRequest? sendQuery(Action<IDInfo?>? success, Action<int>? error)
    {
        Log.Info("sendQuery");
        var form = new[]
        {
            ("app_id", Number(SDKManager.Instance?.GetAppID() ?? 0)),
            ("player_id", PlayerId),
            ("sub_app_id", Number(SDKManager.Instance?.GetSubAppID() ?? 0)),
            ("time", Now),
        };
        return Send(Url + QueryName, SignedForm(form), success, error);
    }

    /// <summary>Reports a login of the verified player; failures are only logged.</summary>
    public void sendLoginReport()
    {
        if (idInfo is null)
        {
            Log.Info("login report skipped: no verified identity kept");
            return;
        }
        var form = new[]
        {
            ("app_id", Number(SDKManager.Instance?.GetAppID() ?? 0)),
            ("pi", idInfo.pi),
            ("player_id", PlayerId),
            ("sub_app_id", Number(SDKManager.Instance?.GetSubAppID() ?? 0)),
            ("time", Now),
        };
        Send(Url + Login, SignedForm(form), null, null);
    }

    /// <summary>The form text <paramref name="str"/> with its signature appended.</summary>
    public static string GetSendStr(string str, string AppSecret) => str + "&sign=" + GetMD5WithString(str + ":" + AppSecret);

    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 bytes.</summary>
    public static string GetMD5WithString(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>Posts a form; nothing is sent for an empty one.</summary>
    public IRequest? Send(string url, string data, Action<IDInfo?>? success, Action<int>? error)
    {
        if (string.IsNullOrEmpty(data)) return null;
        var body = _cryption.ConductEncryption(data);
        var request = new IDRequest(timeout => HttpTransfer.Post(url, body, FormContentType, null, timeout), _cryption);
        request.SetCallbackHandler(success);
        request.SetErrorHandler(error);
        request.Send(Timeout);
        _requests.Add(request);
        return request;
    }

    /// <summary>The oldest queued time-out error, removed; null when there is none.</summary>
    public NetError? ConsumeError() => _requests.ConsumeError();

    public void AddErrorMessage(NetError? error) => _requests.AddErrorMessage(error);

    protected override void Update(float dt) => _requests.Update(dt);

    private static string PlayerId => DataManager.Instance?.PlayerData?.GUID ?? "";

    // Unix time counts from midnight UTC; the device clock is local time.
    private static string Now => Number(Utils.GetTimeStamp(Clock.Now.ToUniversalTime()) / 1000);

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    // The signature covers the plain values; the text sent has each value form-encoded, so a name
    // holding "&" or "=" stays one value.
    private string SignedForm((string Key, string Value)[] fields)
    {
        var plain = string.Join("&", fields.Select(f => f.Key + "=" + f.Value));
        var encoded = string.Join("&", fields.Select(f => f.Key + "=" + Uri.EscapeDataString(f.Value ?? "")));
        var signed = GetSendStr(plain, AppSecret ?? "");
        return encoded + signed[plain.Length..];
    }
}
