namespace MergeLanes.Game.Services;

/// <summary>Answer of "bindwechat".</summary>
public sealed class BindWeChatResp
{
    public bool success;
}
