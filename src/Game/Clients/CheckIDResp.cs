namespace MergeLanes.Game.Clients;

/// <summary>Every answer of the real-name service: code 0 with the identity, or an error code.</summary>
public sealed class CheckIDResp
{
    public int code;
    public IDInfo? data;
    public string msg = "";
}
