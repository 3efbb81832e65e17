using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Native;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Clients;

/// <summary>Continues after a full-screen ad; <paramref name="skip"/> is true when the native part answered "true".</summary>
public delegate void FullScreenCallback(bool skip);

/// <summary>
/// The one gateway to the native part of the app. Calls go out by method name to the native
/// activity; answers come back as calls of public methods of this object, by name, with one
/// text, delivered on the main thread. The object must be named "SDKManager" for them to arrive.
/// Also owns the review-mode flag every cash feature consults.
/// </summary>
public partial class SDKManager : SingletonBehaviour<SDKManager>
{
    /// <summary>Stored review-mode flag: 1 = review mode.</summary>
    public const string InAuditKey = "InAudit_Qilo";

    public const string AuditDateFormat = "yyyy-MM-dd";

    // Editor values. Only BonusOpenTime is read by the game (the dividend robots).
    public bool CheckUpdate;
    public int Version;
    public string VersionURL = "";
    /// <summary>Opening date of the dividend programme, "yyyy-MM-dd".</summary>
    public string BonusOpenTime = DefaultBonusOpenTime;

    /// <summary>The dividend programme's opening date in this build; its table runs for three years from it.</summary>
    public const string DefaultBonusOpenTime = "2026-12-01";
    public string AuditTime = "";
    public bool CheckAudit;
    public string GameId = "";
    public int appId;
    public int subAppId;

    private FullScreenCallback? _fullScreenCallback;

    // Class-wide, as the platform's current activity is; taken when the object is created.
    private static INativeActivity? activity;

    private bool _showingFeedAd;
    private bool _inAudit;

    /// <summary>Review mode: cash, red-packet and withdrawal features hide themselves or pay nothing.</summary>
    public bool InAudit => _inAudit;

    /// <summary>True between <see cref="PlayFeedAd"/> and the next <see cref="CloseFeedAd"/>.</summary>
    public bool ShowingFeedAd => _showingFeedAd;

    protected override void OnAwake()
    {
        activity = NativeChannel.Activity;
        if (activity is null) Log.Info("no native activity: native calls are dropped");
    }

    /// <summary>Sets the review-mode flag for this run without storing it.</summary>
    public void SetInAudit(bool inAudit) => _inAudit = inAudit;

    /// <summary>
    /// Decides review mode: from the stored flag when there is one, otherwise from the native
    /// review date (review mode while that date's midnight is still ahead).
    /// </summary>
    public void CheckAuditTime()
    {
        if (Prefs.HasKey(InAuditKey))
        {
            _inAudit = Prefs.GetInt(InAuditKey) == 1;
            return;
        }
        var text = GetAuditTime();
        if (!DateTime.TryParseExact(text, AuditDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            Log.Error("unreadable audit date from the native part: " + text);
            return;
        }
        if (date > Clock.Now) _inAudit = true;
    }

    /// <summary>
    /// Whether a start begins in review mode, decided as the start page decides it (the review
    /// option, then <see cref="CheckAuditTime"/> when the native part asks for the check), from the
    /// same stored flag, native answers and time, before anything of the game is made.
    /// </summary>
    public static bool StartsInAudit(bool reviewOption, bool checkAudit, int? storedFlag, string auditTime, DateTime now)
    {
        if (reviewOption) return true;
        if (!checkAudit) return false;
        if (storedFlag is { } flag) return flag == 1;
        return DateTime.TryParseExact(auditTime, AuditDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) && date > now;
    }

    // ---- advertisements -----------------------------------------------------------------

    /// <summary>Shows the feed ad under the open dialog; <paramref name="after"/> runs once the reveal delay passed.</summary>
    public void PlayFeedAd(Action? before, Action? after)
    {
        _showingFeedAd = true;
        before?.Invoke();
        Call("showFeedAd");
        StartRoutine(Utils.DelayInvoke(after, Config.Get("FeedAdDelaySeconds", 2.5f)));
    }

    /// <summary>Closes the feed ad; sent only while one is showing.</summary>
    public void CloseFeedAd()
    {
        if (!_showingFeedAd) return;
        _showingFeedAd = false;
        Call("closeFeedAd");
    }

    public void PlayBannerAd() => Call("showBannerAd");

    /// <summary>Always sent: the native part ignores it when no banner shows.</summary>
    public void CloseBannerAd() => Call("closeBannerAd");

    /// <summary>Plays a full-screen ad; the callback runs once when the native part answers. A new request replaces a pending one.</summary>
    public void PlayFullScreenAd(FullScreenCallback? callback)
    {
        _fullScreenCallback = callback;
        Call("playFullScreen");
    }

    public void PlayInteractionAd() => Call("showInteractionAd");

    /// <summary>Native answer of a full-screen ad: "true" when it was skipped.</summary>
    public void PlayFullScreenCallBack(string result)
    {
        Log.Info("full screen callback");
        var callback = _fullScreenCallback;
        if (callback is null) return;
        _fullScreenCallback = null;
        callback(result == "true");
    }

    // ---- configuration answers ------------------------------------------------------------

    public int GetVersion() => CallStatic<int>("getVersion");

    public int GetAppID() => CallStatic<int>("getAppID");

    public int GetSubAppID() => CallStatic<int>("getSubAppID");

    public string GetGameId() => CallStatic<string>("getGameId") ?? "";

    public string GetVersionURL() => CallStatic<string>("getVersionURL") ?? "";

    public bool BeCheckUpdate() => CallStatic<bool>("checkUpdate");

    public bool BeCheckAudit() => CallStatic<bool>("checkAudit");

    /// <summary>The native review date, "yyyy-MM-dd".</summary>
    public string GetAuditTime() => CallStatic<string>("auditTime") ?? "";

    // ---- one-way reports --------------------------------------------------------------------

    public void ClickLogin() => Call("clickLogin");

    public void SDKRegister(string playerId) => Call("SDKRegister", playerId);

    public void SDKLogin(string playerId) => Call("SDKLogin", playerId);

    public void GameEntrance() => Call("gameEntrance");

    public void LevelUp(int level) => Call("levelUp", level);

    public void GetRedPocket(float amount) => Call("getRedPocket", amount);

    public void Guide(int guideStep) => Call("guide", guideStep);

    /// <summary>Reports a button press; clone suffixes are cut from both names.</summary>
    public void UIEvent(string window, string btn) =>
        Call("uiEvent", window.Replace("(Clone)", "", StringComparison.Ordinal), btn.Replace("(Clone)", "", StringComparison.Ordinal));

    public void ShowRecommendationList()
    {
        Log.Info("showRecommendationList");
        Call("showRecommendationList");
    }

    /// <summary>Hook after every tenth watched video; nothing is reported yet.</summary>
    public void ReportTenVideo()
    {
    }

    /// <summary>Hook on the second day's first load with the videos watched so far; nothing is reported yet.</summary>
    public void ReportSecondVideoNum(int num)
    {
    }

    // ---- channel ------------------------------------------------------------------------------

    /// <summary>A native call without a result; dropped when the app has no native part.</summary>
    protected static void Call(string method, params object[] args) => activity?.Call(method, args);

    /// <summary>A native call with a result; the type's default when the app has no native part.</summary>
    protected static T CallStatic<T>(string method, params object[] args) =>
        activity is null ? default! : activity.CallStatic<T>(method, args);
}
