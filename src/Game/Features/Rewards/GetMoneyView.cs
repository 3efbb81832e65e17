using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>
/// The money popup "ui_getmoney" and its review-mode twin "ui_getAuditMoney". Arguments: int
/// amount, the money's source, then optional onClose, onGet and onAdGet callbacks. Depending on
/// the amount and the source it offers a plain get, a video that pays the amount, or a video that
/// pays double with a small plain get beside it.
/// </summary>
public sealed class GetMoneyView : UIBase
{
    public const string UIName = "ui_getmoney";
    public const string AuditUIName = "ui_getAuditMoney";

    /// <summary>Offers <paramref name="amount"/> from <paramref name="source"/>; <paramref name="onGranted"/> runs however it is taken.</summary>
    public static void Open(int amount, EGetMoneyType source, Action? onGranted = null) =>
        Open(amount, source, onClose: null, onGet: onGranted, onAdGet: onGranted);

    /// <summary>Offers <paramref name="amount"/> with a callback each for closing, a plain get and a video get.</summary>
    public static void Open(int amount, EGetMoneyType source, Action? onClose, Action? onGet, Action? onAdGet) =>
        UIManager.Instance?.ShowUI(UIName, amount, source, onClose, onGet, onAdGet);

    /// <summary>The review-mode dialog: the plain get only; <paramref name="onGet"/> runs once taken.</summary>
    public static void OpenAudit(int amount, Action? onGet = null) =>
        UIManager.Instance?.ShowUI(AuditUIName, amount, EGetMoneyType.Sell, null, onGet);

    public Label? MoneyCount { get; set; }
    public Label? AdGetCount { get; set; }
    public Label? AdDoubleGetCount { get; set; }
    public Image? MoneyIcon { get; set; }
    public Button? CloseBtn { get; set; }
    public Button? GetBtn { get; set; }
    public Button? AdGetBtn { get; set; }
    public Button? AdDoubleGetBtn { get; set; }
    public Button? SmallGetBtn { get; set; }

    /// <summary>True for "ui_getAuditMoney": no videos, always the plain layout.</summary>
    public bool AuditLayout { get; set; }

    private PlayerData? _player;
    private int _money;
    private int _asked;
    private EGetMoneyType _type;
    private int _adMoneyLimit;
    private Action? _onClose;
    private Action? _onGet;
    private Action? _onAdGet;
    private bool _ad;
    private bool _doubleAd;
    private Routine? _delayShow;

    public int Money => _money;
    public bool VideoLayout => _ad;
    public bool DoubleLayout => _doubleAd;

    /// <summary>Text keys "redRecord_1" … name each money source and its icon: "name,sprite".</summary>
    public const string RedRecordKeyPrefix = "redRecord_";

    internal const string CashTitle = "恭喜发财";
    internal const string AuditTitle = "获得奖励";

    private static bool InAudit => SDKManager.Instance?.InAudit == true;

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(ClickClose);
        GetBtn?.OnClick.AddListener(ClickGet);
        if (InAudit) return;
        SmallGetBtn?.OnClick.AddListener(ClickGet);
        AdGetBtn?.OnClick.AddListener(ClickAdGet);
        AdDoubleGetBtn?.OnClick.AddListener(ClickAdDoubleGet);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance?.PlayerData;
        // What the dialog shows is what it pays: whole fen, at least one. Which offer it makes
        // follows the amount asked for, so rounding never moves an amount across the limit.
        _asked = Arg(obj, 0, 0);
        _money = (int)Utils.Payable(_asked);
        _type = Arg(obj, 1, EGetMoneyType.Board);
        _onClose = null;
        _onGet = null;
        _onAdGet = null;
        _onClose = Arg<Action?>(obj, 2, null);
        _onGet = Arg<Action?>(obj, 3, null);
        _onAdGet = Arg<Action?>(obj, 4, null);
        _adMoneyLimit = Config.Get("AdGetMoneyLimit", 500);
        BindValue();
    }

    public override void OnAfterShow()
    {
        if (InAudit) return;
        StopRoutine(_delayShow);
        _delayShow = StartRoutine(DelayShow());
    }

    private IEnumerator DelayShow()
    {
        yield return new WaitForSeconds(Config.Get("AdFeedAdDelaySeconds", 2.5f));
        if (_doubleAd) AtlasManager.Instance?.SetButtonEnable(AdDoubleGetBtn, true);
        else if (_ad) AtlasManager.Instance?.SetButtonEnable(AdGetBtn, true);
    }

    private void BindValue()
    {
        var audit = InAudit;
        // The red-packet greeting belongs to the cash game; a review build shows the plain title.
        var title = SceneObject.Find("Panel/Title/Text")?.GetComponent<Label>();
        if (title is not null) title.Text = audit || AuditLayout ? AuditTitle : CashTitle;
        if (MoneyCount is not null)
            MoneyCount.Text = Utils.MoneyWithUnit(_money);
        if (MoneyIcon is not null)
        {
            // In review mode the coin, never a red packet left over from an earlier opening.
            var fields = audit ? Array.Empty<string>() : LocalizationManager.Get(RedRecordKeyPrefix + (int)_type).Split(',');
            var name = audit ? RewardIcons.RedPacketAudit : fields.Length > 1 ? fields[1].Trim() : null;
            var sprite = name is null ? null : AtlasManager.Instance?.GetSprite(name);
            if (sprite is not null) MoneyIcon.Sprite = sprite;
        }

        // The review dialog has no video buttons, so it always takes the plain layout: a
        // layout whose only buttons cannot be pressed would leave the player stuck.
        if (audit || AuditLayout) { _ad = false; _doubleAd = false; }
        else if (_type == EGetMoneyType.Board) { _ad = (PackageItemContainer.Instance?.GetBagCount() ?? 0) < 3; _doubleAd = false; }
        else if (_type == EGetMoneyType.Sell) { _ad = false; _doubleAd = false; }
        else { _ad = _asked >= _adMoneyLimit; _doubleAd = _asked < _adMoneyLimit; }

        if (_ad)
        {
            Show(CloseBtn, false); Show(GetBtn, false); Show(AdDoubleGetBtn, false); Show(AdGetBtn, true);
            if (AdGetCount is not null) AdGetCount.Text = "领取 " + Utils.MoneyWithUnit(_money);
        }
        else if (_doubleAd)
        {
            Show(CloseBtn, false); Show(GetBtn, false); Show(AdGetBtn, false); Show(AdDoubleGetBtn, true);
            if (AdDoubleGetCount is not null) AdDoubleGetCount.Text = "领取 " + Utils.MoneyWithUnit(2L * _money);
        }
        else
        {
            Show(CloseBtn, false); Show(GetBtn, true);
            AtlasManager.Instance?.SetButtonEnable(GetBtn, false);
            // Hidden in review mode too: there the video buttons are not wired and would do nothing.
            Show(AdGetBtn, false); Show(AdDoubleGetBtn, false);
        }

        Show(SmallGetBtn, false);
        if (!audit && SDKManager.Instance is { } sdk)
        {
            sdk.PlayFeedAd(BeforeFeed, AfterFeed);
        }
        else
        {
            AfterFeed();
        }
    }

    private void BeforeFeed()
    {
        AtlasManager.Instance?.SetButtonEnable(AdDoubleGetBtn, false);
        AtlasManager.Instance?.SetButtonEnable(AdGetBtn, false);
    }

    private void AfterFeed()
    {
        if (_doubleAd)
        {
            Show(SmallGetBtn, true);
            AtlasManager.Instance?.SetButtonEnable(AdDoubleGetBtn, true);
        }
        else if (_ad)
        {
            AtlasManager.Instance?.SetButtonEnable(AdGetBtn, true);
            Show(CloseBtn, true);
        }
        else
        {
            Show(CloseBtn, true);
            AtlasManager.Instance?.SetButtonEnable(GetBtn, true);
        }
    }

    private void ClickClose()
    {
        UIManager.Instance?.CloseUI(null);
        _onClose?.Invoke();
    }

    private void ClickGet()
    {
        var money = _money;
        var onGet = _onGet;
        if (_type == EGetMoneyType.Board && !_ad && _player is not null)
        {
            var row = TableManager.GetConfig<HeroConfig>(_player.Level);
            if (row is not null && Utils.RandomResult(row.LittleRedPocketPro) && SDKManager.Instance is { } sdk && InterruptionBudget.TakeAd())
            {
                sdk.PlayFullScreenAd(_ =>
                {
                    GetMoney(money, true);
                    onGet?.Invoke();
                });
                return;
            }
        }
        GetMoney(money, false);
        onGet?.Invoke();
    }

    private void ClickAdGet()
    {
        var money = _money;
        var onAdGet = _onAdGet;
        SDKManager.Instance?.PlayVideoAd(AdType.ADMoney, () =>
        {
            GetMoney(money, true);
            onAdGet?.Invoke();
        });
    }

    private void ClickAdDoubleGet()
    {
        var money = _money;
        var onAdGet = _onAdGet;
        SDKManager.Instance?.PlayVideoAd(AdType.DoubleMoney, () =>
        {
            GetMoney(2 * money, true);
            onAdGet?.Invoke();
        });
    }

    private void GetMoney(int rewardMoney, bool watchedAd)
    {
        var player = _player ?? DataManager.Instance?.PlayerData;
        player?.AddExp(ELevelUpExpType.GetMoney);
        player?.AddMoney(rewardMoney, _type);
        UIManager.Instance?.CloseUI(null);
        RewardView.Open(ERewardType.Money, rewardMoney, watchedAd);
        DataManager.Instance?.SavePlayerData();
    }

    private static void Show(Button? button, bool visible) => button?.SceneObject.SetActive(visible);

    /// <summary>Builds "ui_getmoney" (all buttons) or "ui_getAuditMoney" (plain get only).</summary>
}
