/*
 * Carries the text of a review-mode report, which the backend refuses above 256 characters.
 */
namespace MergeLanes.Services.Backend.Messages;

public sealed class CheckAuditReq
{
    public string content = "";
}
