namespace MergeLanes.StandIns.Documents.Messages;

/// <summary>The version document the game reads before it connects.</summary>
public sealed class VersionJson
{
    public int Version;
    public int UpdateType;
    public string UpdateURL = "";
    public int Audit;
    public int CheckIds;
    public int Guide;
    public int WeChat;
    /// <summary>The real-name service's app secret, sealed with the table-package key.</summary>
    public string AppSecret = "";
    public List<string> regionNames = new();
}
