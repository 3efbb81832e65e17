namespace MergeLanes.Game.Clients;

/// <summary>Body of "checkaudit", the review-mode report.</summary>
public sealed class CheckAuditReq
{
    public string content = "";
}
