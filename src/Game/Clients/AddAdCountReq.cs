namespace MergeLanes.Game.Clients;

/// <summary>Body of "addadcount": the sync type and the video's revenue record.</summary>
public sealed class AddAdCountReq
{
    /// <summary>A <see cref="SyncAdType"/> value.</summary>
    public int adType;
    public AAdInfo aAdInfo = new();
    /// <summary>Names this report for good, so that the backend counts a report sent again only once.</summary>
    public string reportId = "";
}
