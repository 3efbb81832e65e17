using MergeLanes.Engine.Native;

namespace MergeLanes.Game.Services;

/// <summary>The one gateway to the native part of the app.</summary>
public partial class SDKManager : Foundation.SingletonBehaviour<SDKManager>
{
    private bool _inAudit;
    private bool _showingFeedAd;

    /// <summary>Review mode: cash, red-packet and withdrawal features hide themselves.</summary>
    public bool InAudit => _inAudit;

    public void SetInAudit(bool inAudit) => _inAudit = inAudit;

    /// <summary>Reports a button press of a screen.</summary>
    public void UIEvent(string window, string btn) =>
        NativeChannel.Activity?.Call("uiEvent", window.Replace("(Clone)", ""), btn.Replace("(Clone)", ""));

    public void PlayFeedAd(Action? before, Action? after)
    {
        _showingFeedAd = true;
        before?.Invoke();
        NativeChannel.Activity?.Call("showFeedAd");
        StartRoutine(Foundation.Utils.DelayInvoke(after, 2.5f));
    }

    public void CloseFeedAd()
    {
        if (!_showingFeedAd) return;
        _showingFeedAd = false;
        NativeChannel.Activity?.Call("closeFeedAd");
    }

    public void CloseBannerAd() => NativeChannel.Activity?.Call("closeBannerAd");
}
