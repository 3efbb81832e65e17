using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Features.GameQuit;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>Grants the reward of a completed rewarded video.</summary>
public delegate void RewardVideoCallback();

/// <summary>Receives the code of a native risk check.</summary>
public delegate void StateCallBack(int code);

// The native round trips that change the game's state when they answer: the rewarded video, the
// WeChat login, the two risk checks, and the quit screen for a start that may not go on.
public partial class SDKManager
{
    /// <summary>The code with which both risk checks let the player through; every other code refuses.</summary>
    public const int CheatPassCode = 0;

    /// <summary>Stored water of the dividend screen's sources: "energyitem0" … "energyitem6".</summary>
    public const string WaterKeyPrefix = "energyitem";

    public const int WaterSourceCount = 7;

    private RewardVideoCallback? _rewardVideoCallback;
    private Action<string>? _wloginCallback;
    private AdType _adType;
    private bool _videoPending;
    private bool _withDrawCheckPending;
    public StateCallBack? loginBack;

    /// <summary>Placement of the rewarded video in progress.</summary>
    public AdType PendingAdType => _adType;

    /// <summary>True from a video request that reached the native part until its answer.</summary>
    public bool VideoPending => _videoPending;

    /// <summary>
    /// Plays a rewarded video: refuses during the cool-down with a tip; otherwise raises the mask
    /// and asks the native part. A new request replaces the pending callback; the old one never
    /// runs. A video watched to the end also drops water into the dividend screen's first empty
    /// source (outside review mode, not for the withdrawal videos).
    /// </summary>
    public void PlayVideoAd(AdType adType, RewardVideoCallback? callback)
    {
        var coolDown = DataManager.Instance?.ADCDTimes ?? 0f;
        if (coolDown > 0)
        {
            var seconds = Math.Max(1, (int)Math.Ceiling(coolDown));
            TipsView.Instance?.ShowByKey("adcdtiming", seconds);
            return;
        }
        Mask.Instance?.ShowMask();
        _adType = adType;
        _rewardVideoCallback = callback;
        _videoPending = true;
        Call("playVideoAd", (int)adType);
    }

    /// <summary>Native answer of a rewarded video: empty when it failed or was left early, else the revenue record.</summary>
    public void PlayVideoCallBack(string data)
    {
        if (!_videoPending)
        {
            Log.Info("reward video answer without a video in progress: ignored");
            return;
        }
        _videoPending = false;
        if (string.IsNullOrEmpty(data))
        {
            Log.Info("reward video fail");
            Mask.Instance?.HideMask();
            TipsView.Instance?.ShowByKey("rewardadfail");
            _rewardVideoCallback = null;
            return;
        }
        Log.Info("reward video success");
        Mask.Instance?.HideMask();
        if (!Json.TryDeserialize<AAdInfo>(data, out var info, out var error))
        {
            // The video was watched; an unreadable record must not cost the player the reward.
            Log.Error("unreadable ad revenue record (" + error + "): " + data);
        }
        info ??= new AAdInfo();
        // The player has watched the video: a bad constant in a downloaded table may break the
        // bookkeeping, but must not stop the report or the reward.
        if (IsWithdrawalVideo(_adType))
        {
            ExeWatchVideo(info, SyncAdType.DailyBenifit);
        }
        else
        {
            Guarded("ad counters", () => DataManager.Instance?.PlayerData?.AddAdCount());
            ExeWatchVideo(info, SyncAdType.Normal);
            // Only a video watched to the end waters the dividend screen.
            if (!InAudit) Guarded("water", DropWater);
        }
        Guarded("ad cool-down", () => DataManager.Instance?.ResetADCDTime());
        var callback = _rewardVideoCallback;
        _rewardVideoCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Reports one watched video to the backend (nothing is sent in review mode). The report goes
    /// into the save's outbox first, so that it reaches the backend even when it is down now.
    /// </summary>
    public void ExeWatchVideo(AAdInfo info, SyncAdType adType)
    {
        if (InAudit) return;
        var req = new AddAdCountReq { adType = (int)adType, aAdInfo = info, reportId = Guid.NewGuid().ToString("N") };
        NetWork.Instance?.Outbox.Add(req);
    }

    /// <summary>Starts a WeChat login; the answer ("openid:userid", empty on refusal) reaches <paramref name="callback"/>.</summary>
    public void WLogin(Action<string>? callback)
    {
        Log.Info("wlogin");
        _wloginCallback = callback;
        Call("wLogin");
    }

    /// <summary>Native answer of the WeChat login.</summary>
    public void WLoginCallBack(string code)
    {
        var callback = _wloginCallback;
        _wloginCallback = null;
        callback?.Invoke(code ?? "");
    }

    /// <summary>Runs the native anti-cheat check of the player's account at start-up.</summary>
    public void GetLoginCheatStatus(StateCallBack? fun, string id)
    {
        loginBack = fun;
        Call("getLoginCheatStatus", id);
    }

    /// <summary>Native answer of the login risk check: a decimal code.</summary>
    public void LoginCheatCallBack(string text)
    {
        var code = ParseCode(text);
        Log.Info("LoginStateCallBack code:" + text);
        var callback = loginBack;
        loginBack = null;
        callback?.Invoke(code);
    }

    /// <summary>Runs the native anti-cheat check before a cash-out.</summary>
    public void GetWithDrawCheatStatus(string openid)
    {
        _withDrawCheckPending = true;
        Call("getWithDrawCheatStatus", openid);
    }

    /// <summary>
    /// Native answer of the withdrawal risk check: a refusal ends the cash-out here, a pass sends it.
    /// Only the first answer to a check counts.
    /// </summary>
    public void WithDrawCheatCallBack(string text)
    {
        var code = ParseCode(text);
        Log.Info("WithDrawCheatCallBack code:" + text);
        // A repeated or stray pass would send the cash-out again; two answers racing each other
        // could then drop the granted one's local payment.
        if (!_withDrawCheckPending)
        {
            Log.Info("withdrawal check answer without a check in progress: ignored");
            return;
        }
        _withDrawCheckPending = false;
        // The cash-out handles both answers, so that a refused one is over there too.
        if (WeChatUtil.Instance is { } weChat)
        {
            weChat.withDrawBack(code);
            return;
        }
        if (code != CheatPassCode)
        {
            Mask.Instance?.HideMask();
            TipsView.Instance?.ShowByKey("withdraw_failcode");
        }
    }

    /// <summary>Opens the quit screen: the start may not go on.</summary>
    public void GameQuit()
    {
        if (UIManager.Instance?.GetUI(GameQuitView.UIName) is not null)
        {
            GameQuitView.Open();
            return;
        }
        // Before the main scene there is no screen manager: the screen is shown above everything.
        GameQuitView.ShowStandalone();
    }

    private static void Guarded(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("reward video " + step + " failed: " + e.Message);
        }
    }

    private static bool IsWithdrawalVideo(AdType adType) => adType is AdType.ADWithDrawVideoTL or AdType.ADWithDrawVideoHB;

    /// <summary>A risk-check answer; anything that is not a number refuses.</summary>
    private static int ParseCode(string? text)
    {
        if (int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) return code;
        Log.Error("risk check answered a non-number: " + text);
        return int.MinValue;
    }

    /// <summary>
    /// Puts a random 100 to 999 water into the first empty source of the dividend screen and stores
    /// all seven. Without the screen (before the main scene) the stored water is the source.
    /// </summary>
    private static void DropWater()
    {
        var screen = BonusView.Instance;
        var index = screen is not null ? screen.CanPut() : FirstEmptyStored();
        if (index < 0) return;
        var amount = Utils.RandomRange(100, 999);
        if (screen is not null) screen._energyList[index].energy = amount;
        for (var i = 0; i < WaterSourceCount; i++)
        {
            var energy = screen is not null ? screen._energyList[i].energy : i == index ? amount : Prefs.GetInt(WaterKeyPrefix + i);
            Prefs.SetInt(WaterKeyPrefix + i, energy);
        }
        Log.Info("添加能量" + amount);
    }

    private static int FirstEmptyStored()
    {
        for (var i = 0; i < WaterSourceCount; i++)
        {
            if (Prefs.GetInt(WaterKeyPrefix + i) == 0) return i;
        }
        return -1;
    }
}
