using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// Binds the game account to a WeChat account (a native WeChat login, then "bindwechat") and sends
/// cash-outs ("withdraw") once the native withdrawal risk check passed. One cash-out waits for the
/// risk check at a time; docs/services.md has the contract the cash-out screens rely on.
/// </summary>
public sealed class WeChatUtil : SingletonBehaviour<WeChatUtil>
{
    /// <summary>The type text the daily-benefits screen passes to <see cref="WithDraw"/>.</summary>
    public const string DailyBenefitsType = "每日福利提现";

    /// <summary>The type text the seven-day goals screen passes to <see cref="WithDraw"/>.</summary>
    public const string SevenGoalsType = "seven";

    /// <summary>Seven-day goals cash-outs are numbered this plus the tier id, apart from the ladder's ids.</summary>
    public const int SevenGoalIdBase = 10000;

    public const string LadderKind = "ladder";
    public const string DailyBenefitKind = "dailyBenefit";
    public const string SevenGoalKind = "sevenGoal";

    public int drawID;
    public Action? sAct;
    public Action? fAct;

    private string _drawKind = LadderKind;
    private bool _drawWaiting;

    /// <summary>The kind of cash-out the backend is told for a type text; anything unknown is the ladder.</summary>
    public static string KindOf(string? withDrawType) => withDrawType switch
    {
        DailyBenefitsType => DailyBenefitKind,
        SevenGoalsType => SevenGoalKind,
        _ => LadderKind,
    };

    private static PlayerData? Player => DataManager.Instance?.PlayerData;

    // What the player asked for when the binding had to come first; it goes on once bound.
    private Action? _afterBind;

    /// <summary>
    /// True when the account is bound; otherwise starts the binding and answers false, and
    /// <paramref name="afterBind"/> (the cash-out the player pressed for) runs by itself once the
    /// binding succeeded. A refused or failed binding drops it.
    /// </summary>
    public bool CheckWeChat(Action? afterBind = null)
    {
        if (Player?.BindWeChat == true) return true;
        _afterBind = afterBind;
        BindWeChat();
        return false;
    }

    public void BindWeChat()
    {
        var player = Player;
        if (player is not null && !string.IsNullOrEmpty(player.OpenId) && !string.IsNullOrEmpty(player.UserId))
        {
            RealBindWeChat();
            return;
        }
        SDKManager.Instance?.WLogin(WLoginCallback);
    }

    /// <summary>Completion of the WeChat login: "openid:userid", empty when the player refused.</summary>
    public void WLoginCallback(string callbackJson)
    {
        var parts = (callbackJson ?? "").Split(':');
        // Without both ids the account cannot be bound.
        if (parts.Length < 2 || parts[0].Length == 0 || parts[1].Length == 0)
        {
            _afterBind = null;
            TipsView.Instance?.ShowByKey("BindedWeChat_Fail");
            return;
        }
        var player = Player;
        if (player is null) return;
        player.OpenId = parts[0];
        player.UserId = parts[1];
        DataManager.Instance!.SavePlayerData();
        RealBindWeChat();
    }

    public void RealBindWeChat()
    {
        var player = Player;
        if (player is null) return;
        var req = new BindWeChatReq { userId = player.UserId, openId = player.OpenId };
        NetWork.Instance?.Send("bindwechat", Json.Serialize(req), OnBound, () =>
        {
            _afterBind = null;
            TipsView.Instance?.ShowByKey("BindedWeChat_Fail");
        });
    }

    /// <summary>
    /// Starts cash-out <paramref name="id"/> of the kind <paramref name="withDrawType"/> names (see
    /// <see cref="KindOf"/>): mask up, native risk check, then "withdraw". At most one of the
    /// callbacks runs, once, when the backend has answered; neither runs when the risk check refuses.
    /// </summary>
    public void WithDraw(int id, string withDrawType, Action? successAction, Action? failAction)
    {
        drawID = id;
        sAct = successAction;
        fAct = failAction;
        _drawKind = KindOf(withDrawType);
        _drawWaiting = true;
        Mask.Instance?.ShowMask();
        if (SDKManager.Instance is not { } sdk)
        {
            Log.Error("cash-out without the native bridge");
            OnWithdrawFailed(Take());
            return;
        }
        sdk.GetWithDrawCheatStatus(Player?.OpenId ?? "");
    }

    /// <summary>Continues the cash-out with the withdrawal risk check's code.</summary>
    public void withDrawBack(int code)
    {
        // The cash-out leaves the waiting slot here: a later WithDraw cannot take over its answer.
        var waiting = _drawWaiting;
        var draw = Take();
        if (code != SDKManager.CheatPassCode)
        {
            Mask.Instance?.HideMask();
            TipsView.Instance?.ShowByKey("withdraw_failcode");
            return;
        }
        if (!waiting)
        {
            Log.Info("withdrawal check passed without a cash-out waiting: nothing sent");
            Mask.Instance?.HideMask();
            return;
        }
        SendDraw(draw, 1);
    }

    /// <summary>Times a cash-out is sent when no answer comes back, with the same id each time.</summary>
    public const int DrawAttempts = 3;

    /// <summary>Game seconds between two sendings of a cash-out whose answer was lost.</summary>
    public const float DrawRetryDelay = 1f;

    // A cash-out whose request or answer was lost may have been granted: it is asked again with the
    // same id, which the backend answers as it answered the first time, so a granted cash-out is
    // marked done and never paid twice. Only when no answer comes at all is the player told so.
    private void SendDraw(PendingDraw draw, int attempt)
    {
        var req = new WithdrawReq { withdrawId = draw.Id.ToString(CultureInfo.InvariantCulture), kind = draw.Kind };
        var sent = NetWork.Instance?.Send("withdraw", Json.Serialize(req), json => OnWithdrawn(json, draw), () =>
        {
            if (attempt >= DrawAttempts)
            {
                OnWithdrawLost(draw);
                return;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "no answer to cash-out {0} ({1}); asking again", draw.Id, draw.Kind));
            StartRoutine(SendLater(draw, attempt + 1));
        });
        // Review mode sends nothing; the mask must not stay up for an answer that never comes.
        if (sent is null) Mask.Instance?.HideMask();
    }

    private System.Collections.IEnumerator SendLater(PendingDraw draw, int attempt)
    {
        yield return new Engine.Core.WaitForSeconds(DrawRetryDelay);
        SendDraw(draw, attempt);
    }

    private void OnBound(string json)
    {
        if (Json.TryDeserialize<BindWeChatResp>(json, out var resp, out _) && resp!.success && Player is { } player)
        {
            TipsView.Instance?.ShowByKey("BindedWeChat_Success");
            player.BindWeChat = true;
            DataManager.Instance!.SavePlayerData();
            var next = _afterBind;
            _afterBind = null;
            next?.Invoke();
            return;
        }
        _afterBind = null;
        TipsView.Instance?.ShowByKey("BindedWeChat_Fail");
    }

    private PendingDraw Take()
    {
        var draw = new PendingDraw(drawID, _drawKind, sAct, fAct);
        drawID = 0;
        sAct = null;
        fAct = null;
        _drawKind = LadderKind;
        _drawWaiting = false;
        return draw;
    }

    private static void OnWithdrawn(string json, PendingDraw draw)
    {
        if (!Json.TryDeserialize<WithdrawResp>(json, out var resp, out var error))
        {
            Log.Error("unreadable withdrawal answer: " + error);
            OnWithdrawFailed(draw);
            return;
        }
        if (Player is { } player) player.EndTime = Clock.Now.Ticks;
        DataManager.Instance?.SyncAdCount(resp!.adCoin, resp.adCount);
        Mask.Instance?.HideMask();
        // A blocked account is told what the risk check tells it ("账号存在风险，暂时无法提现"), not to try again later.
        TipsView.Instance?.ShowByKey(resp!.success ? "withdraw_success" : resp.blocked ? "withdraw_failcode" : "withdraw_fail");
        (resp!.success ? draw.Success : draw.Failure)?.Invoke();
    }

    // No answer after every attempt: the cash-out may or may not have gone through, so the goal is
    // left as it is and the next press asks again with the same id.
    private static void OnWithdrawLost(PendingDraw draw)
    {
        Mask.Instance?.HideMask();
        TipsView.Instance?.ShowByKey("withdraw_unknown");
        draw.Failure?.Invoke();
    }

    private static void OnWithdrawFailed(PendingDraw draw)
    {
        Mask.Instance?.HideMask();
        TipsView.Instance?.ShowByKey("withdraw_fail");
        draw.Failure?.Invoke();
    }

    /// <summary>A cash-out on its way to the backend with its own callbacks.</summary>
    private readonly record struct PendingDraw(int Id, string Kind, Action? Success, Action? Failure);
}
