using MergeLanes.Backend.Messages;
using MergeLanes.ServiceDefaults;

namespace MergeLanes.Backend;

/// <summary>What one backend message produced: a payload for a "success" envelope, or an error.</summary>
public readonly record struct Outcome(string? Payload, NetError? Error)
{
    /// <summary>The message could not be read (not under the expected key, not JSON of its record).</summary>
    public const int BadMessage = 1001;
    /// <summary>A required field is missing or out of range.</summary>
    public const int BadArgument = 1003;
    /// <summary>Too many messages of one kind in a short time; the game may send it again later.</summary>
    public const int TooMany = 1004;
    /// <summary>The server failed; the game may try again.</summary>
    public const int ServerFault = 1500;

    public static Outcome Ok<T>(T payload) => new(WireJson.Write(payload), null);

    public static Outcome Fail(int code, string message) => new(null, new NetError { errorCode = code, errorMsg = message, action = 1 });
}
