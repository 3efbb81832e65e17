using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Services;

/// <summary>
/// Binds the game account to a WeChat account (a native WeChat login, then "bindwechat") and sends
/// cash-outs ("withdraw") once the native withdrawal risk check passed. One cash-out at a time.
/// </summary>
public sealed class WeChatUtil : SingletonBehaviour<WeChatUtil>
{
    public int drawID;
    public Action? sAct;
    public Action? fAct;

    private static PlayerData? Player => DataManager.Instance?.PlayerData;

    /// <summary>True when the account is bound; otherwise starts the binding and answers false.</summary>
    public bool CheckWeChat()
    {
        if (Player?.BindWeChat == true) return true;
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
        NetWork.Instance?.Send("bindwechat", Json.Serialize(req), OnBound, () => TipsView.Instance?.ShowByKey("BindedWeChat_Fail"));
    }

    /// <summary>Starts a cash-out of withdrawal <paramref name="id"/>; the callbacks run once when the backend answered.</summary>
    public void WithDraw(int id, string withDrawType, Action? successAction, Action? failAction)
    {
        drawID = id;
        sAct = successAction;
        fAct = failAction;
        Mask.Instance?.ShowMask();
        SDKManager.Instance?.GetWithDrawCheatStatus(Player?.OpenId ?? "");
    }

    /// <summary>Continues the cash-out with the withdrawal risk check's code.</summary>
    public void withDrawBack(int code)
    {
        if (code != SDKManager.CheatPassCode)
        {
            Mask.Instance?.HideMask();
            TipsView.Instance?.ShowByKey("withdraw_failcode");
            return;
        }
        var req = new WithdrawReq { withdrawId = drawID.ToString(CultureInfo.InvariantCulture) };
        var sent = NetWork.Instance?.Send("withdraw", Json.Serialize(req), OnWithdrawn, OnWithdrawFailed);
        // Review mode sends nothing; the mask must not stay up for an answer that never comes.
        if (sent is null) Mask.Instance?.HideMask();
    }

    private void OnBound(string json)
    {
        if (Json.TryDeserialize<BindWeChatResp>(json, out var resp, out _) && resp!.success && Player is { } player)
        {
            TipsView.Instance?.ShowByKey("BindedWeChat_Success");
            player.BindWeChat = true;
            DataManager.Instance!.SavePlayerData();
            return;
        }
        TipsView.Instance?.ShowByKey("BindedWeChat_Fail");
    }

    private void OnWithdrawn(string json)
    {
        if (!Json.TryDeserialize<WithdrawResp>(json, out var resp, out var error))
        {
            Log.Error("unreadable withdrawal answer: " + error);
            OnWithdrawFailed();
            return;
        }
        if (Player is { } player) player.EndTime = Clock.Now.Ticks;
        DataManager.Instance?.SyncAdCount(resp!.adCoin, resp.adCount);
        Mask.Instance?.HideMask();
        var action = resp!.success ? sAct : fAct;
        sAct = null;
        fAct = null;
        TipsView.Instance?.ShowByKey(resp.success ? "withdraw_success" : "withdraw_fail");
        action?.Invoke();
    }

    private void OnWithdrawFailed()
    {
        Mask.Instance?.HideMask();
        TipsView.Instance?.ShowByKey("withdraw_fail");
        var action = fAct;
        sAct = null;
        fAct = null;
        action?.Invoke();
    }
}
