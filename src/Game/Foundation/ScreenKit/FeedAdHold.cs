using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// A reward popup opens with a feed ad under it, and its way out waits for the ad: the buttons are
/// greyed and the close button hidden until the ad has had its time. Without an ad (review mode,
/// no native side) the popup waits the same time by itself, so it feels the same.
/// </summary>
public static class FeedAdHold
{
    /// <summary>Seconds the way out waits (table "FeedAdDelaySeconds").</summary>
    public static float Seconds => Config.Get("FeedAdDelaySeconds", 2.5f);

    /// <summary>Calls <paramref name="hold"/> now and <paramref name="release"/> when the ad's time is up.</summary>
    public static void Run(Behaviour owner, bool playAd, Action hold, Action release)
    {
        if (playAd && SDKManager.Instance is { } sdk)
        {
            sdk.PlayFeedAd(hold, release);
            return;
        }
        hold();
        owner.StartRoutine(Utils.DelayInvoke(release, Seconds));
    }

    /// <summary>Greys the buttons and hides the close button.</summary>
    public static void Hold(Button? close, params Button?[] buttons)
    {
        foreach (var b in buttons) AtlasManager.Instance?.SetButtonEnable(b, false);
        close?.SceneObject.SetActive(false);
    }

    /// <summary>Gives the buttons and the close button back.</summary>
    public static void Release(Button? close, params Button?[] buttons)
    {
        foreach (var b in buttons) AtlasManager.Instance?.SetButtonEnable(b, true);
        close?.SceneObject.SetActive(true);
    }
}
