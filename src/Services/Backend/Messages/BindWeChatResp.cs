/*
 * Carries the verdict on a WeChat binding, where success stays false unless set.
 */
namespace MergeLanes.Services.Backend.Messages;

public sealed class BindWeChatResp
{
    public bool success;
}
