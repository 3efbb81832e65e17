namespace MergeLanes.StandIns.Documents.Messages;

/// <summary>Answer of the IP geolocation service.</summary>
public sealed class IPInfo
{
    public string status = "";
    public string country = "";
    public string query = "";
    public string regionName = "";
}
