/*
 * Carries one text to be checked, empty rather than null by default.
 */
namespace MergeLanes.StandIns.Backend.Messages;

public sealed class CheckAuditReq
{
    public string content = "";
}
