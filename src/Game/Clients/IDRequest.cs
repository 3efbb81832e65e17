using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// One request to the real-name service. Its answer is a <see cref="CheckIDResp"/>: code 0 hands
/// the identity to the success handler, any other code goes to the error handler as it is.
/// Transport failures and time-outs fail with <see cref="ClientErrorCode"/>.
/// </summary>
public sealed class IDRequest : PolledRequest<IDInfo?>
{
    public const int ClientErrorCode = 1001;

    public IDRequest(Func<float, HttpTransfer> start, ICryption cryption) : base(start, cryption) { }

    protected override int FailureCode => ClientErrorCode;

    protected override string Name => "real-name request";

    public void SetCallbackHandler(Action<IDInfo?>? handler) => SetCallback(handler);

    public void SetErrorHandler(Action<int>? handler) => SetOnError(handler);

    protected override Answer Read(string plain)
    {
        if (!Json.TryDeserialize<CheckIDResp>(plain, out var answer, out _) || answer is null) return default;
        return answer.code == 0 ? new Answer(true, true, answer.data, 0, null) : new Answer(true, false, null, answer.code, null);
    }
}
