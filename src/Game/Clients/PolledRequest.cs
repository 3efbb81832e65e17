using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// What every request of a client has: its transfer, the cipher its answer is opened with (the one
/// current when it was made), a success and an error handler, and its own time-out counted in game
/// time. Its client polls it once per frame; it never blocks. A transfer that fails, an answer that
/// cannot be read and a time-out fail with <see cref="FailureCode"/>; how an answer reads is
/// the subclass's.
/// </summary>
public abstract class PolledRequest<TMessage> : IPolledRequest
{
    private readonly Func<float, HttpTransfer> _start;
    private readonly ICryption _cryption;
    private HttpTransfer? _request;
    private Action<TMessage>? _callbackHandler;
    private Action<int>? _errorHandler;
    private bool _remove;
    private NetError? _error;
    private bool _send;
    private float _timeout;
    private bool _startFailed;

    /// <param name="start">Starts the transfer with a time-out in seconds.</param>
    protected PolledRequest(Func<float, HttpTransfer> start, ICryption cryption)
    {
        _start = start;
        _cryption = cryption;
    }

    /// <summary>A read answer: taken (with its message), refused (with its code and error, if any), or unreadable.</summary>
    protected readonly record struct Answer(bool Readable, bool Taken, TMessage Message, int Code, NetError? Error);

    /// <summary>Code of every error the client finds itself: transport failures, unreadable answers, time-outs.</summary>
    protected abstract int FailureCode { get; }

    /// <summary>How the log names this kind of request.</summary>
    protected abstract string Name { get; }

    /// <summary>Finished: answered, failed, timed out or cancelled.</summary>
    public bool Remove => _remove;

    public NetError? Error => _error;

    /// <summary>True while the success handler is still held, i.e. the request ended without an answer being handled.</summary>
    public bool HasCallbackHandler => _callbackHandler is not null;

    /// <summary>The transfer (kept after a time-out, which leaves it to end by itself).</summary>
    public HttpTransfer? Transfer => _request;


    protected void SetCallback(Action<TMessage>? callback) => _callbackHandler = callback;

    protected void SetOnError(Action<int>? onError) => _errorHandler = onError;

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
            Log.Error(Name + " not started: " + e.Message);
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
            // A request made while its service is still starting waits for it; its time starts when it goes out.
            if (_send && !_request.AwaitingAddress) HandleTimeout(deltaTime);
            return;
        }
        HandleResponse();
    }

    public void HandleTimeout(float deltaTime)
    {
        _timeout -= deltaTime;
        if (_timeout > 0) return;
        // The answer may still come; it is not read any more. The handlers stay, so the client
        // queues the error as one of a request that ended unanswered.
        _remove = true;
        var text = LocalizationManager.Get("net_error");
        Log.Error(Name + " timed out: " + text);
        HandlerNetError(FailureCode, text, 1);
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

        OnAnswered(transfer);
        if (transfer.IsHttpError || transfer.IsNetworkError)
        {
            Fail(onError, null);
            return;
        }
        var answer = Open(transfer.Text);
        if (!answer.Readable)
        {
            Fail(onError, "unreadable answer");
            return;
        }
        if (answer.Taken)
        {
            Invoke(() => callback?.Invoke(answer.Message));
            return;
        }
        if (answer.Error is not null) _error = answer.Error;
        Invoke(() => onError?.Invoke(answer.Code));
    }

    public void HandlerNetError(int code, string msg, int action)
    {
        _error = new NetError(code, msg, action);
        var onError = _errorHandler;
        Invoke(() => onError?.Invoke(code));
    }

    public void Cancel() => _remove = true;

    /// <summary>Called with every transfer that ended, before it is read.</summary>
    protected virtual void OnAnswered(HttpTransfer transfer) { }

    /// <summary>Reads the opened answer.</summary>
    protected abstract Answer Read(string plain);

    private void Fail(Action<int>? onError, string? detail)
    {
        var text = LocalizationManager.Get("net_error");
        Log.Error(Name + ": " + (detail is null ? text : $"{text} ({detail})"));
        _error = new NetError(FailureCode, text, 1);
        Invoke(() => onError?.Invoke(FailureCode));
    }

    // The answer opened with this request's cipher and read, or unreadable.
    private Answer Open(string text)
    {
        string plain;
        try { plain = _cryption.ConductDecrypt(text); }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return default;
        }
        return Read(plain);
    }

    private void Invoke(Action handler)
    {
        try { handler(); }
        catch (Exception e) { Log.Error(Name + " handler failed: " + e); }
    }
}
