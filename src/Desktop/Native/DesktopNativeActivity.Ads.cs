using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;

namespace MergeLanes.Desktop.Native;

/// <summary>
/// The ads and analytics of the desktop's native stand-in. Analytics calls go to the event log.
/// The feed ad is a small native-ad card below the dialog area, the banner a strip along the
/// bottom edge; interstitial and full-screen ads cover the game with a countdown and a close
/// button. A full-screen ad answers "PlayFullScreenCallBack": "true" when it was skipped before
/// its countdown ended, "false" when it ran to the end.
/// </summary>
public sealed partial class DesktopNativeActivity
{
    public const string FeedAdName = "NativeFeedAd";
    public const string BannerAdName = "NativeBannerAd";
    public const string FullScreenAdName = "NativeFullScreenAd";
    public const string InteractionAdName = "NativeInteractionAd";

    /// <summary>The analytics the game reports; each becomes one line of the event log.</summary>
    private static readonly string[] AnalyticsCalls =
    {
        "clickLogin", "SDKRegister", "SDKLogin", "gameEntrance", "levelUp", "getRedPocket", "guide", "uiEvent",
        "showRecommendationList",
    };

    private static readonly Color AdBackground = Color.FromHex("#F4F1EA");
    private static readonly Color AdAccent = Color.FromHex("#3A7BD5");
    private static readonly Color AdText = Color.FromHex("#333333");

    private SceneObject? _feedAd;
    private SceneObject? _bannerAd;
    private SceneObject? _fullScreenAd;
    private SceneObject? _interactionAd;

    partial void RegisterAds()
    {
        foreach (var name in AnalyticsCalls)
            OnCall(name, args => Record(name, args));

        OnCall("showFeedAd", args =>
        {
            Record("showFeedAd", args);
            CloseOverlay(_feedAd);
            _feedAd = BuildFeedAd();
        });
        OnCall("closeFeedAd", args =>
        {
            Record("closeFeedAd", args);
            CloseOverlay(_feedAd);
            _feedAd = null;
        });
        OnCall("showBannerAd", args =>
        {
            Record("showBannerAd", args);
            if (_bannerAd is { IsDestroyed: false }) return;
            _bannerAd = BuildBanner();
        });
        OnCall("closeBannerAd", args =>
        {
            Record("closeBannerAd", args);
            CloseOverlay(_bannerAd);
            _bannerAd = null;
        });
        OnCall("showInteractionAd", args =>
        {
            Record("showInteractionAd", args);
            CloseOverlay(_interactionAd);
            _interactionAd = BuildCoveringAd(InteractionAdName, "插屏广告", Settings.InteractionAdSeconds, skippable: false, _ =>
            {
                CloseOverlay(_interactionAd);
                _interactionAd = null;
            });
        });
        OnCall("playFullScreen", args =>
        {
            Record("playFullScreen", args);
            // A new request replaces one still showing; the game keeps only the latest callback.
            CloseOverlay(_fullScreenAd);
            _fullScreenAd = BuildCoveringAd(FullScreenAdName, "全屏广告", Settings.FullScreenAdSeconds, skippable: true, skipped =>
            {
                CloseOverlay(_fullScreenAd);
                _fullScreenAd = null;
                Post("PlayFullScreenCallBack", skipped ? "true" : "false");
            });
        });
    }

    /// <summary>
    /// The back key while an ad covers the app goes to the ad, as on a phone: a video is left
    /// (unpaid), a full-screen ad skipped or closed, an interstitial closed once it has run out.
    /// An ad that may not be closed yet still takes the key, so the game beneath never sees it.
    /// </summary>
    public bool TakeKey(Key key)
    {
        if (key != Key.Escape) return false;
        if (_videoOverlay is not null)
        {
            FinishVideo(paid: false);
            return true;
        }
        foreach (var ad in new[] { _fullScreenAd, _interactionAd })
        {
            if (ad is null || !ad.ActiveInHierarchy) continue;
            ad.GetComponent<AdCountdown>()?.Close();
            return true;
        }
        return false;
    }

    // The card sits in the lower part of the canvas, where dialogs leave room for it.
    private SceneObject BuildFeedAd()
    {
        var overlay = OpenOverlay(FeedAdName);
        // Below the popups (which reach down to about y = 290) and above the banner strip.
        var card = Ui.Node(overlay, "Card").Size(620, 170).At(0, -445).Image((string?)null, AdBackground, raycast: true).Object;
        Ui.Node(card, "Badge").Size(64, 30).At(-262, 62).Image((string?)null, Color.FromHex("#999999")).Label("广告", 20, Color.White);
        Ui.Node(card, "Picture").Size(150, 120).At(-205, -8).Image((string?)null, AdAccent).Label("精选", 34, Color.White);
        Ui.Node(card, "Title").Size(380, 44).At(90, 40).Label("合成小镇 · 今日推荐", 30, AdText, TextAlign.MiddleLeft);
        Ui.Node(card, "Desc").Size(380, 40).At(90, 0).Label("模拟信息流广告，点击不会离开游戏", 22, Color.FromHex("#777777"), TextAlign.MiddleLeft);
        Ui.Node(card, "Action").Size(170, 44).At(190, -52).Image((string?)null, AdAccent)
            .Label("查看详情", 24, Color.White).Button(() => Record("feedAdClick", Array.Empty<object>()));
        return overlay;
    }

    private SceneObject BuildBanner()
    {
        var overlay = OpenOverlay(BannerAdName);
        var strip = Ui.Node(overlay, "Strip").Size(Canvas.Width, 110).At(0, -Canvas.Height / 2 + 55)
            .Image((string?)null, AdBackground, raycast: true).Object;
        Ui.Node(strip, "Badge").Size(56, 28).At(-318, 30).Image((string?)null, Color.FromHex("#999999")).Label("广告", 18, Color.White);
        Ui.Node(strip, "Text").Size(520, 80).At(0, 0).Label("模拟横幅广告 · 合成更多英雄，赢取丰厚奖励", 26, AdText);
        return overlay;
    }

    // A full-canvas ad: a countdown, then a close button. A skippable ad can be closed early (skipped).
    private SceneObject BuildCoveringAd(string name, string title, float seconds, bool skippable, Action<bool> closed)
    {
        var overlay = OpenOverlay(name);
        Ui.Node(overlay, "Shade").Fill().Image((string?)null, new Color(0, 0, 0, 0.85f), raycast: true);
        var panel = Ui.Node(overlay, "Panel").Size(600, 900).At(0, 0).Image((string?)null, AdAccent).Object;
        Ui.Node(panel, "Badge").Size(80, 36).At(-240, 410).Image((string?)null, Color.FromHex("#00000066")).Label("广告", 22, Color.White);
        Ui.Node(panel, "Title").Size(520, 120).At(0, 120).Label(title, 56, Color.White);
        Ui.Node(panel, "Desc").Size(520, 120).At(0, -20).Label("桌面版模拟广告，不会播放真实内容", 26, Color.White);
        var countdown = Ui.Node(panel, "Countdown").Size(400, 60).At(0, -300).Label("", 30, Color.White).Get<Label>();
        var close = Ui.Node(overlay, "CloseAdButton").Size(150, 64).At(260, 560).Image((string?)null, new Color(0, 0, 0, 0.6f)).Label("", 26, Color.White);
        var timer = overlay.AddComponent<AdCountdown>();
        timer.Seconds = Math.Max(0f, seconds);
        timer.Countdown = countdown;
        timer.CloseLabel = close.Get<Label>();
        timer.Skippable = skippable;
        timer.Close = () =>
        {
            if (!timer.Finished && !skippable) return;
            if (timer.Closed) return;
            timer.Closed = true;
            closed(!timer.Finished);
        };
        close.Button(timer.Close);
        timer.Refresh();
        return overlay;
    }

    /// <summary>Counts a covering ad's seconds down in game time and labels its close button.</summary>
    private sealed class AdCountdown : Behaviour
    {
        public float Seconds;
        public bool Skippable;
        public bool Closed;
        public Label? Countdown;
        public Label? CloseLabel;
        /// <summary>What the close button does: nothing before a non-skippable ad has run out.</summary>
        public Action Close = () => { };
        private float _elapsed;

        public bool Finished => _elapsed >= Seconds;

        protected override void Update(float deltaTime)
        {
            if (Finished) return;
            _elapsed += deltaTime;
            Refresh();
        }

        public void Refresh()
        {
            var left = (int)MathF.Ceiling(Math.Max(0f, Seconds - _elapsed));
            if (Countdown is not null)
                Countdown.Text = Finished ? "广告已结束" : left.ToString(CultureInfo.InvariantCulture) + " 秒";
            if (CloseLabel is not null)
                CloseLabel.Text = Finished ? "关闭 ×" : Skippable ? "跳过 " + left.ToString(CultureInfo.InvariantCulture) : left.ToString(CultureInfo.InvariantCulture);
        }
    }
}
