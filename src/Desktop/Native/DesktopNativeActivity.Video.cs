/*
 * Registers handlers for game calls on the desktop and answers them through Post. A video or login
 * request opens an overlay and returns at once; the answer goes out later, when a button or the
 * countdown runs the matching finishing method. That method takes the overlay out of its field,
 * closes it, records the outcome and posts the result, so a request is answered once. The risk
 * checks open nothing and post their configured code straight away.
 */
using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;

namespace MergeLanes.Desktop.Native;

// The rewarded video, the WeChat login and the two risk checks. The video is a full-window
// overlay with a countdown: closing it early answers an empty text (no reward), letting it run
// out answers an ad revenue record. The WeChat login asks for consent and answers the same
// "openid:userid" for every login from one data folder.
public sealed partial class DesktopNativeActivity
{
    public const string VideoOverlayName = "RewardVideo";
    public const string WeChatOverlayName = "WeChatLogin";
    public const string WeChatAccountFile = "wechat-account.txt";

    private static readonly Color VideoBackdrop = Color.FromHex("#101018");
    private static readonly Color AdPanel = Color.FromHex("#FF8A3D");
    private static readonly Color WeChatGreen = Color.FromHex("#07C160");
    private static readonly Color DownloadGreen = Color.FromHex("#2BB24C");

    /// <summary>
    /// Non-null while a request waits for its answer. The finishing methods use these fields to
    /// tell whether there is still something to answer.
    /// </summary>
    private SceneObject? _videoOverlay;
    private SceneObject? _weChatOverlay;

    partial void RegisterVideo()
    {
        // A missing first argument, or one that is not a boxed int, counts as placement 0. The
        // number only goes into the event log; it changes neither the overlay nor the revenue
        // record.
        OnCall("playVideoAd", args => ShowVideo(args.Length > 0 && args[0] is int placement ? placement : 0));
        OnCall("wLogin", _ => ShowWeChatLogin());
        // Settings are read at each call, not at registration, and the code travels as decimal
        // text because Post carries a string.
        OnCall("getLoginCheatStatus", _ => Post("LoginCheatCallBack", Settings.LoginCheatCode.ToString(CultureInfo.InvariantCulture)));
        OnCall("getWithDrawCheatStatus", _ => Post("WithDrawCheatCallBack", Settings.WithDrawCheatCode.ToString(CultureInfo.InvariantCulture)));
    }

    private void ShowVideo(int placement)
    {
        Record("playVideoAd", new object[] { placement });
        // One video at a time: a new request ends the old one unpaid.
        if (_videoOverlay is not null) FinishVideo(paid: false);
        // Throws when no world is running. Call logs that, and no PlayVideoCallBack follows,
        // although the request is already recorded.
        var overlay = OpenOverlay(VideoOverlayName);
        _videoOverlay = overlay;
        Ui.Wrap(overlay).Image("ui_white", VideoBackdrop, raycast: true);
        var ad = Ui.Node(overlay, "Ad").Size(640, 900).At(0, -20).Image("ui_white", AdPanel);
        ad.Child("Brand", n => n.Size(560, 120).At(0, 300).Label("合成小英雄", 64, Color.White).Outline(new Color(0, 0, 0, 0.3f), 3));
        ad.Child("Pitch", n => n.Size(560, 200).At(0, 80).Label("合成、上阵、守住路口！\n现在下载，新手礼包等你领", 36, Color.White));
        ad.Child("Download", n => n.Size(360, 110).At(0, -260).Image("ui_white", DownloadGreen).Label("立即下载", 40, Color.White));
        var countdown = Ui.Node(overlay, "Countdown").Size(300, 70).Anchor(Anchor.TopRight, -30, -40)
            .Image("ui_white", new Color(0, 0, 0, 0.55f)).Label("", 30, Color.White);
        Ui.Node(overlay, "AdMark").Size(90, 44).Anchor(Anchor.TopLeft, 130, -53).Image("ui_white", new Color(1, 1, 1, 0.2f)).Label("广告", 26, Color.White);
        Ui.Node(overlay, "VideoCloseBtn").Size(80, 80).Anchor(Anchor.TopLeft, 30, -35)
            .Image("ui_white", new Color(0, 0, 0, 0.55f)).Label("×", 52, Color.White).Button(() => FinishVideo(paid: false));
        var clock = overlay.AddComponent<VideoCountdown>();
        clock.Label = countdown.Get<Label>();
        // A negative setting counts as 0, which pays on the countdown's first Update.
        clock.Remaining = Math.Max(0f, Settings.VideoSeconds);
        clock.Finished = () => FinishVideo(paid: true);
    }

    private void FinishVideo(bool paid)
    {
        var overlay = _videoOverlay;
        if (overlay is null) return;
        // Cleared before anything else happens, so a close click and the countdown's end cannot
        // both answer: the second call finds null and returns.
        _videoOverlay = null;
        CloseOverlay(overlay);
        Record(paid ? "rewardVideoWatched" : "rewardVideoClosed", Array.Empty<object>());
        Post("PlayVideoCallBack", paid ? Json.Serialize(RevenueRecord()) : "");
    }

    /// <summary>A plausible revenue record of one rewarded video, as an ad network reports it.</summary>
    private static AAdInfo RevenueRecord()
    {
        var random = Random.Shared;
        // The upper bound is exclusive, so the eCPM lies between 15.00 and 89.99.
        var ecpm = random.Next(1500, 9000) / 100.0;
        return new AAdInfo
        {
            a_networkFirmId = 15,
            a_adSourceId = random.Next(1_000_000, 9_999_999).ToString(CultureInfo.InvariantCulture),
            a_adSourceIndex = 0,
            a_ecpm = ecpm.ToString("0.00", CultureInfo.InvariantCulture),
            a_headerBiddingAdSource = 1,
            a_showId = Guid.NewGuid().ToString("N"),
            // Revenue of this one showing in ten-thousandths of a yuan: eCPM / 1000 impressions.
            a_publisherRevenue = (int)Math.Round(ecpm * 10),
            a_currency = "CNY",
            a_country = 86,
            a_placementId = "b6a1f3c2d4e5f6",
            a_adFormat = 1,
            a_ecpmPrecision = "exact",
            a_adNetworkType = 1,
            a_networkPlacementId = "948" + random.Next(100_000, 999_999).ToString(CultureInfo.InvariantCulture),
            a_ecpmLevel = 1,
            a_segmentId = "0",
            a_scenarioId = 0,
            a_scenarioRewardName = "奖励",
            a_scenarioRewardNumber = 1,
            a_subChannel = "desktop",
            a_channel = 0,
            a_customRule = "{}",
        };
    }

    private void ShowWeChatLogin()
    {
        // A login still open is answered as denied first, so its empty WLoginCallBack is posted
        // ahead of the new request's answer.
        if (_weChatOverlay is not null) AnswerWeChat(allowed: false);
        var overlay = OpenOverlay(WeChatOverlayName);
        _weChatOverlay = overlay;
        Ui.Wrap(overlay).Image("ui_white", new Color(0, 0, 0, 0.6f), raycast: true);
        var panel = Ui.Node(overlay, "Panel").Size(600, 520).At(0, 0).Image("ui_white", Color.White, raycast: true);
        panel.Child("Title", n => n.Size(540, 80).At(0, 190).Label("微信授权登录", 40, WeChatGreen));
        panel.Child("Text", n => n.Size(520, 200).At(0, 40)
            .Label("合成小英雄 申请获得以下权限：\n· 获得你的公开信息（昵称、头像）\n· 用于绑定账号和提现到微信零钱", 28, Color.FromHex("#333333"), TextAlign.MiddleLeft));
        panel.Child("WeChatDenyBtn", n => n.Size(220, 90).At(-130, -170).Image("ui_white", Color.FromHex("#B8B8B8")).Label("拒绝", 34, Color.White).Button(() => AnswerWeChat(allowed: false)));
        panel.Child("WeChatAllowBtn", n => n.Size(220, 90).At(130, -170).Image("ui_white", WeChatGreen).Label("允许", 34, Color.White).Button(() => AnswerWeChat(allowed: true)));
    }

    private void AnswerWeChat(bool allowed)
    {
        var overlay = _weChatOverlay;
        if (overlay is null) return;
        _weChatOverlay = null;
        CloseOverlay(overlay);
        // Unlike the video, a login is recorded only once it is answered, with the outcome as its
        // argument.
        Record("wLogin", new object[] { allowed ? "allowed" : "denied" });
        Post("WLoginCallBack", allowed ? WeChatAccount() : "");
    }

    /// <summary>"openid:userid" of this data folder's WeChat account, made on first use.</summary>
    private string WeChatAccount()
    {
        var path = Path.Combine(DataDirectory, WeChatAccountFile);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                // Accepts exactly two non-empty parts: "oAb:xy" is returned, while "oAb:", "a:b:c"
                // or an empty file falls through and is overwritten with a new account.
                if (stored.Split(':') is [{ Length: > 0 }, { Length: > 0 }]) return stored;
            }
            var account = "o" + RandomId(27) + ":" + RandomId(16);
            File.WriteAllText(path, account);
            return account;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot keep the WeChat account in {path}: {e.Message}");
            // The login still succeeds when the file cannot be read or written, but this account
            // is not stored, so the next login may answer a different one.
            return "o" + RandomId(27) + ":" + RandomId(16);
        }
    }

    /// <summary>
    /// The alphabet must stay free of ':', which separates the two ids; otherwise a stored account
    /// would fail its own check on the next read.
    /// </summary>
    private static string RandomId(int length) =>
        System.Security.Cryptography.RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_", length);

    /// <summary>Counts a simulated video down in game time and says when it has run out.</summary>
    private sealed class VideoCountdown : Behaviour
    {
        private bool _done;

        public Label? Label { get; set; }
        /// <summary>
        /// Set this before the first Update: left at 0, the countdown ends there.
        /// </summary>
        public float Remaining { get; set; }
        public Action? Finished { get; set; }

        protected override void Update(float dt)
        {
            if (_done) return;
            // Rounds up and stops at 1: 4.2 seconds left shows 5, 0.3 shows 1, and the ending
            // frame also shows 1 rather than 0.
            if (Label is not null) Label.Text = $"{Math.Max(1, (int)Math.Ceiling(Remaining))} 秒后获得奖励";
            if (Remaining <= 0)
            {
                // Set before the callback, so a later Update cannot run it again, even if it
                // throws. Finished acts on whichever video is open at that moment, so a repeat
                // could pay out a newer one.
                _done = true;
                Finished?.Invoke();
                return;
            }
            // Subtracted after the check, so the frame that uses up the time does not finish the
            // video; the next Update does.
            Remaining -= dt;
        }
    }
}
