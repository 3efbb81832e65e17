namespace MergeLanes.Game.Clients;

/// <summary>An error of a backend request: the server's, or one the client found (code 1000, action 1).</summary>
public sealed class NetError
{
    public int errorCode;
    public string errorMsg = "";
    /// <summary>Suggested reaction; the client uses 1 for its own errors.</summary>
    public int action;

    public NetError()
    {
    }

    public NetError(int code, string msg, int action)
    {
        errorCode = code;
        errorMsg = msg;
        this.action = action;
    }
}
