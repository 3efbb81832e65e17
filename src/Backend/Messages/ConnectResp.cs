namespace MergeLanes.Backend.Messages;

public sealed class ConnectResp
{
    public string token = "";
    public string signKey = "";
    public int adCoin;
    public int adCount;
    /// <summary>True while no WeChat account is bound.</summary>
    public bool guest;
}
