namespace MergeLanes.Game.Clients;

/// <summary>Answer of "connect": the session and the counters the server keeps.</summary>
public sealed class ConnectResp
{
    public string token = "";
    /// <summary>Key of every later message of the session.</summary>
    public string signKey = "";
    public int adCoin;
    public int adCount;
    /// <summary>True while no WeChat account is bound.</summary>
    public bool guest;
}
