/*
 * Carries a user id and an open id, both empty until set.
 */
namespace MergeLanes.Backend.Messages;

public sealed class BindWeChatReq
{
    public string userId = "";
    public string openId = "";
}
