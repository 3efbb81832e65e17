using MergeLanes.Engine.Native;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Services;

/// <summary>Grants the reward of a rewarded video once it was watched to the end.</summary>
public delegate void RewardVideoCallback();

/// <summary>Placement of a rewarded video, passed to the native part.</summary>
public enum AdType
{
    DoubleMoney = 1, Roulette = 2, Seven = 3, WithDraw = 4, FreeEnergy = 5, WinPhone = 6, ADMoney = 7,
    ADWithDrawVideoTL = 8, ADWithDrawVideoHB = 9, ADReward = 10, Boss = 11, Technology = 12,
}

public partial class SDKManager
{
    private RewardVideoCallback? _rewardVideoCallback;
    private AdType _adType;

    /// <summary>Plays a rewarded video; the callback runs only after a completed video.</summary>
    public void PlayVideoAd(AdType adType, RewardVideoCallback callback)
    {
        Mask.Instance?.ShowMask();
        _adType = adType;
        _rewardVideoCallback = callback;
        NativeChannel.Activity?.Call("playVideoAd", (int)adType);
    }

    /// <summary>The native part's answer: empty when the video failed.</summary>
    public void PlayVideoCallBack(string data)
    {
        Mask.Instance?.HideMask();
        var callback = _rewardVideoCallback;
        _rewardVideoCallback = null;
        if (string.IsNullOrEmpty(data)) return;
        callback?.Invoke();
    }
}
