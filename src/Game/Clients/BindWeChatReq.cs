/*
 * Carries the two ids of a WeChat binding, empty rather than null until set.
 */
namespace MergeLanes.Game.Clients;

/// <summary>Body of "bindwechat".</summary>
public sealed class BindWeChatReq
{
    public string userId = "";
    public string openId = "";
}
