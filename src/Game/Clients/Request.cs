using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// One backend request: its transfer, the cipher its answer is opened with (the one current when
/// it was made), its handlers and its own time-out counted in game time. <see cref="NetWork"/>
/// polls it once per frame; it never blocks.
/// </summary>
public sealed class Request : IPolledRequest
{
    /// <summary>Code of every error the client finds itself: transport failures and time-outs.</summary>
    public const int ClientErrorCode = 1000;

    private readonly Func<float, HttpTransfer> _start;
    private HttpTransfer? _request;
    private readonly ICryption _cryption;
    private Action<string>? _callbackHandler;
    private Action? _errorHandler;
    private bool _remove;
    private NetError? _error;
    private bool _send;
    private float _timeout;
    private bool _startFailed;

    /// <param name="start">Starts the transfer with a time-out in seconds.</param>
    public Request(Func<float, HttpTransfer> start, ICryption cryption)
    {
        _start = start;
        _cryption = cryption;
    }

    /// <summary>Finished: answered, failed, timed out or cancelled.</summary>
    public bool Remove => _remove;

    public NetError? Error => _error;

    /// <summary>True while the success handler is still held, i.e. the request ended without an answer being handled.</summary>
    public bool HasCallbackHandler => _callbackHandler is not null;

    /// <summary>The transfer (kept after a time-out, which leaves it to end by itself).</summary>
    public HttpTransfer? Transfer => _request;

    public void SetCallbackHandler(Action<string>? handler) => _callbackHandler = handler;

    public void SetErrorHandler(Action? handler) => _errorHandler = handler;

    /// <summary>Starts the transfer; only the first call counts.</summary>
    public void Send(float timeout)
    {
        if (_send) return;
        _timeout = timeout;
        _send = true;
        try
        {
            _request = _start(timeout);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            // A malformed address fails like a transport error, on the next poll.
            Log.Error("request not started: " + e.Message);
            _startFailed = true;
        }
    }

    public void Update(float deltaTime)
    {
        if (_remove) return;
        if (_startFailed)
        {
            var onError = _errorHandler;
            _remove = true;
            _callbackHandler = null;
            _errorHandler = null;
            Fail(onError, "no transfer");
            return;
        }
        if (_request is null) return;
        if (!_request.IsDone)
        {
            if (_send) HandleTimeout(deltaTime);
            return;
        }
        HandleResponse();
    }

    public void HandleTimeout(float deltaTime)
    {
        _timeout -= deltaTime;
        if (_timeout > 0) return;
        // The answer may still come; it is not read any more.
        _remove = true;
        var text = LocalizationManager.Get("net_error");
        Log.Error(text);
        HandlerNetError(ClientErrorCode, text, 1);
    }

    public void HandleResponse()
    {
        var transfer = _request!;
        var callback = _callbackHandler;
        var onError = _errorHandler;
        // Finished before any handler runs, so a handler that throws or sends again cannot see it twice.
        _remove = true;
        _request = null;
        _callbackHandler = null;
        _errorHandler = null;

        // Any answer of the backend tells its time, a refusal as much as a success.
        if (!transfer.IsNetworkError && transfer.ServerDate is { } serverDate) TrustedTime.Observe(serverDate, Engine.Timing.Clock.Now);
        if (transfer.IsHttpError || transfer.IsNetworkError)
        {
            Fail(onError, null);
            return;
        }
        var envelope = Open(transfer.Text);
        if (envelope is null)
        {
            Fail(onError, "unreadable answer");
            return;
        }
        if (envelope.status == "success")
        {
            Invoke(() => callback?.Invoke(envelope.msg));
            return;
        }
        _error = Json.TryDeserialize<NetError>(envelope.msg, out var error, out _) ? error : new NetError(ClientErrorCode, envelope.msg, 1);
        Invoke(() => onError?.Invoke());
    }

    public void HandlerNetError(int code, string msg, int action)
    {
        _error = new NetError(code, msg, action);
        Invoke(() => _errorHandler?.Invoke());
    }

    public void Cancel() => _remove = true;

    private void Fail(Action? onError, string? detail)
    {
        var text = LocalizationManager.Get("net_error");
        Log.Error(detail is null ? text : $"{text} ({detail})");
        _error = new NetError(ClientErrorCode, text, 1);
        Invoke(() => onError?.Invoke());
    }

    /// <summary>The envelope of an answer, or null when it cannot be opened with this request's cipher.</summary>
    private Response? Open(string text)
    {
        string plain;
        try { plain = _cryption.ConductDecrypt(text); }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return null;
        }
        return Json.TryDeserialize<Response>(plain, out var envelope, out _) ? envelope : null;
    }

    private static void Invoke(Action handler)
    {
        try { handler(); }
        catch (Exception e) { Log.Error("network handler failed: " + e); }
    }
}
