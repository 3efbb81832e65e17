/*
 * Carries one text, empty rather than null when nothing sets it.
 */
namespace MergeLanes.Backend.Messages;

public sealed class CheckAuditReq
{
    public string content = "";
}
