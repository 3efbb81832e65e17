using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// One request to the real-name service: like a backend <see cref="Request"/>, but its answer is a
/// <see cref="CheckIDResp"/> whose identity goes to the success handler and whose error code goes to
/// the error handler. Transport failures and time-outs fail with <see cref="ClientErrorCode"/>.
/// </summary>
public sealed class IDRequest : IPolledRequest
{
    public const int ClientErrorCode = 1001;

    private HttpTransfer? _request;
    private readonly ICryption _cryption;
    private Action<IDInfo?>? _callbackHandler;
    private Action<int>? _errorHandler;
    private bool _remove;
    private NetError? _error;
    private bool _send;
    private float _timeout;
    private readonly Func<float, HttpTransfer> _start;
    private bool _startFailed;

    /// <param name="start">Starts the transfer with a time-out in seconds.</param>
    public IDRequest(Func<float, HttpTransfer> start, ICryption cryption)
    {
        _start = start;
        _cryption = cryption;
    }

    public bool Remove => _remove;

    public NetError? Error => _error;

    /// <summary>True while the success handler is still held: the request ended without an answer handled.</summary>
    public bool HasCallbackHandler => _callbackHandler is not null;

    public void SetCallbackHandler(Action<IDInfo?>? handler) => _callbackHandler = handler;

    public void SetErrorHandler(Action<int>? handler) => _errorHandler = handler;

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
            Log.Error("real-name request not started: " + e.Message);
            _startFailed = true;
        }
    }

    public void Update(float deltaTime)
    {
        if (_remove) return;
        if (_startFailed)
        {
            _remove = true;
            HandlerNetError(ClientErrorCode, LocalizationManager.Get("net_error"), 1);
            _callbackHandler = null;
            _errorHandler = null;
            return;
        }
        if (_request is null) return;
        if (!_request.IsDone)
        {
            HandleTimeout(deltaTime);
            return;
        }
        HandleResponse();
    }

    public void HandleTimeout(float deltaTime)
    {
        _timeout -= deltaTime;
        if (_timeout > 0) return;
        _remove = true;
        var text = LocalizationManager.Get("net_error");
        Log.Error("HandleTimeout:" + text);
        HandlerNetError(ClientErrorCode, text, 1);
    }

    public void HandleResponse()
    {
        var transfer = _request!;
        var callback = _callbackHandler;
        var onError = _errorHandler;
        // Finished before any handler runs, so a handler that sends again cannot see it twice.
        _remove = true;
        _request = null;
        _callbackHandler = null;
        _errorHandler = null;

        if (transfer.IsHttpError || transfer.IsNetworkError)
        {
            var text = LocalizationManager.Get("net_error");
            Log.Error("HandleResponse:" + text);
            _error = new NetError(ClientErrorCode, text, 1);
            Invoke(() => onError?.Invoke(ClientErrorCode));
            return;
        }
        CheckIDResp? answer = null;
        try
        {
            var plain = _cryption.ConductDecrypt(transfer.Text);
            if (Json.TryDeserialize<CheckIDResp>(plain, out var read, out _)) answer = read;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            answer = null;
        }
        if (answer is null)
        {
            Log.Error("HandleResponse: unreadable real-name answer");
            _error = new NetError(ClientErrorCode, LocalizationManager.Get("net_error"), 1);
            Invoke(() => onError?.Invoke(ClientErrorCode));
            return;
        }
        if (answer.code == 0) Invoke(() => callback?.Invoke(answer.data));
        else Invoke(() => onError?.Invoke(answer.code));
    }

    public void HandlerNetError(int code, string msg, int action)
    {
        _error = new NetError(code, msg, action);
        var onError = _errorHandler;
        Invoke(() => onError?.Invoke(ClientErrorCode));
    }

    public void Cancel() => _remove = true;

    private static void Invoke(Action handler)
    {
        try { handler(); }
        catch (Exception e) { Log.Error("real-name handler failed: " + e); }
    }
}
