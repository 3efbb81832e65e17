/*
 * Opens with a feed ad and the close button hidden, then brings the button back after two seconds,
 * or at once in review mode. The amount shown and paid is the first entry of the player's
 * BossRedPocketList. The claim button plays a video whose callback closes the popup, adds the
 * money, opens the reward view and then removes the entry, so backing out leaves the packet
 * pending.
 */
using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>"ui_getbossmoney": pays the oldest pending boss red packet after a video.</summary>
public sealed class BossGetMoneyView : UIBase
{
    public const string UIName = "ui_getbossmoney";

    /// <summary>Offers the oldest pending boss red packet.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public Button? CloseButton { get; set; }
    public Button? GetMoneyButton { get; set; }
    public Label? AmountLabel { get; set; }

    private PlayerData? _player;
    private Routine? _delayShow;

    protected override void OnCreate()
    {
        CloseButton?.OnClick.AddListener(OnClickBack);
        GetMoneyButton?.OnClick.AddListener(OnClickGet);
    }

    public override void OnEnter(object?[] obj)
    {
        SDKManager.Instance?.PlayFeedAd(null, null);
        CloseButton?.SceneObject.SetActive(false);
        _player = DataManager.Instance?.PlayerData;
        if (AmountLabel is not null)
        {
            var pending = _player?.BossRedPocketList;
            AmountLabel.Text = pending is { Count: > 0 } ? Utils.MoneyWithUnit(pending[0]) : "";
        }
    }

    public override void OnAfterShow()
    {
        // No feed ad to wait out in review mode: the way out is there at once.
        if (SDKManager.Instance?.InAudit == true)
        {
            CloseButton?.SceneObject.SetActive(true);
            return;
        }
        // Stops a delay left from an earlier opening, which could otherwise show the close button
        // before this opening's two seconds are over.
        StopRoutine(_delayShow);
        _delayShow = StartRoutine(ShowCloseLater());
    }

    private IEnumerator ShowCloseLater()
    {
        yield return new WaitForSeconds(2f);
        CloseButton?.SceneObject.SetActive(true);
    }

    private void OnClickGet()
    {
        var list = _player?.BossRedPocketList;
        if (list is null || list.Count == 0) return;
        // Read before the video starts and captured, so the callback pays the amount pending at
        // the click.
        var amount = list[0];
        SDKManager.Instance?.PlayVideoAd(AdType.Boss, () =>
        {
            UIManager.Instance?.CloseUI(null);
            _player!.AddMoney(amount, EGetMoneyType.MapUp);
            RewardView.Open(ERewardType.Money, amount);
            OnClickGetBack();
        });
    }

    /// <summary>
    /// Runs after the money is added, so its save covers both the payment and the removal.
    /// </summary>
    private void OnClickGetBack()
    {
        var list = _player?.BossRedPocketList;
        if (list is null || list.Count == 0) return;
        list.RemoveAt(0);
        DataManager.Instance?.SavePlayerData();
    }

    private void OnClickBack() => UIManager.Instance?.CloseUI(null);
}
