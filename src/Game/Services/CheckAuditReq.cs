namespace MergeLanes.Game.Services;

/// <summary>Body of "checkaudit", the review-mode report.</summary>
public sealed class CheckAuditReq
{
    public string content = "";
}
