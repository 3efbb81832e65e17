/*
 * Pairs the player's user id with the open id to bind.
 */
namespace MergeLanes.Game.Services;

/// <summary>Body of "bindwechat".</summary>
public sealed class BindWeChatReq
{
    public string userId = "";
    public string openId = "";
}
