namespace MergeLanes.Backend.Messages;

/// <summary>Error carried in the msg of a failed envelope.</summary>
public sealed class NetError
{
    public int errorCode;
    public string errorMsg = "";
    public int action;
}
