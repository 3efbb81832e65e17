/*
 * Answers a bind with one flag, false unless something sets it.
 */
namespace MergeLanes.Backend.Messages;

public sealed class BindWeChatResp
{
    public bool success;
}
