/*
 * Tells whether the WeChat binding succeeded; success is false until set.
 */
namespace MergeLanes.StandIns.Backend.Messages;

public sealed class BindWeChatResp
{
    public bool success;
}
