using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// One backend request. Its answer is the envelope {status, msg}: a success hands msg to the
/// success handler, anything else reads msg as the backend's <see cref="NetError"/> (or wraps it
/// in one) for the error handler. Every answer, a refusal as much as a success, tells the
/// backend's time.
/// </summary>
public sealed class Request : PolledRequest<string>
{
    /// <summary>Code of every error the client finds itself: transport failures and time-outs.</summary>
    public const int ClientErrorCode = 1000;

    public Request(Func<float, HttpTransfer> start, ICryption cryption) : base(start, cryption) { }

    protected override int FailureCode => ClientErrorCode;

    protected override string Name => "backend request";

    public void SetCallbackHandler(Action<string>? handler) => SetCallback(handler);

    public void SetErrorHandler(Action? handler) => SetOnError(handler is null ? null : _ => handler());

    protected override void OnAnswered(HttpTransfer transfer)
    {
        if (transfer.IsNetworkError) return;
        if (transfer.ServerDate is { } serverDate) TrustedTime.Observe(serverDate, Engine.Timing.Clock.Now);
        else TrustedTime.AnsweredWithoutClock();
    }

    protected override Answer Read(string plain)
    {
        if (!Json.TryDeserialize<Response>(plain, out var envelope, out _) || envelope is null) return default;
        if (envelope.status == "success") return new Answer(true, true, envelope.msg, 0, null);
        var error = Json.TryDeserialize<NetError>(envelope.msg, out var read, out _) && read is not null ? read : new NetError(ClientErrorCode, envelope.msg, 1);
        return new Answer(true, false, envelope.msg, error.errorCode, error);
    }
}
