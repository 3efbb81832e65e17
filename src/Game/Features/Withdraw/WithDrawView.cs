using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Withdraw;

/// <summary>
/// The withdrawal ladder ("ui_withdraw"): fixed amounts, each a limited number of times, each
/// opening only when the ones below are used up, each costing money and ad coins. The local rules
/// are checked here; the cash-out itself goes through the risk check and the backend, and only a
/// granted one takes the money.
/// </summary>
public sealed class WithDrawView : UIBase
{

    /// <summary>Opens the withdrawal screen.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const string UIName = "ui_withdraw";

    public Button? CloseButton { get; set; }
    public Button? RecordButton { get; set; }
    public Button? CloseRecordButton { get; set; }
    public Button? NoticeButton { get; set; }
    public Button? CloseNoticeButton { get; set; }
    public Button? GetMoneyBtn { get; set; }
    public Label? Money { get; set; }
    public Label? CurrentMoney { get; set; }
    /// <summary>The tiers' list; its rows are made once and bound again on every rebuild.</summary>
    public ListView<WithDrawConfig>? Tiers { get; set; }
    /// <summary>Parent of the tiers.</summary>
    public SceneObject? Content => Tiers?.Content;
    public Label? LimitAdTxt { get; set; }
    public Label? MyAdTxt { get; set; }
    public Label? NeedAdTxt { get; set; }
    public SceneObject? RecordGameObject { get; set; }
    public SceneObject? NoticeGameObject { get; set; }
    /// <summary>The withdrawal history in the record panel, newest first.</summary>
    public ListView<RedPocketRecord>? Records { get; set; }
    public Label? RecordEmpty { get; set; }
    public Label? NoticeText { get; set; }

    private PlayerData? _player;

    public PlayerData? Player => _player;

    /// <summary>The tiers, in table order (also while they are being bound).</summary>
    public IReadOnlyList<WithDrawToggle> Toggles =>
        Tiers is null ? Array.Empty<WithDrawToggle>() : Tiers.Rows.OfType<WithDrawToggle>().ToList();

    protected override void OnCreate()
    {
        CloseButton?.OnClick.AddListener(ClickClose);
        RecordButton?.OnClick.AddListener(ShowRecord);
        CloseRecordButton?.OnClick.AddListener(HideRecord);
        NoticeButton?.OnClick.AddListener(ShowNotice);
        CloseNoticeButton?.OnClick.AddListener(HideNotice);
        GetMoneyBtn?.OnClick.AddListener(GetMoney);
    }

    protected override void OnDestroy()
    {
        CloseButton?.OnClick.RemoveListener(ClickClose);
        RecordButton?.OnClick.RemoveListener(ShowRecord);
        CloseRecordButton?.OnClick.RemoveListener(HideRecord);
        NoticeButton?.OnClick.RemoveListener(ShowNotice);
        CloseNoticeButton?.OnClick.RemoveListener(HideNotice);
        GetMoneyBtn?.OnClick.RemoveListener(GetMoney);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance?.PlayerData;
        RecordGameObject?.SetActive(false);
        NoticeGameObject?.SetActive(false);
        BuildToggles();
        DataManager.Instance?.SavePlayerData();
    }

    // Cash features hide in review mode; the main page's withdraw button does nothing there.
    public override void OnAfterShow()
    {
        if (SDKManager.Instance?.InAudit == true) UIManager.Instance?.CloseUI(null);
    }

    protected override void Update(float deltaTime)
    {
        if (_player is null) return;
        // The same figure as the main page's money counter, and the yuan it is worth.
        if (Money is not null) Money.Text = Utils.Money(_player.Money);
        if (CurrentMoney is not null) CurrentMoney.Text = LocalizationManager.Format("money_rule1", Utils.Money(_player.Money));
    }

    /// <summary>Id of the selected tier, 0 when none is.</summary>
    public int GetCurSelect()
    {
        foreach (var toggle in Toggles)
        {
            if (toggle.IsOn) return toggle.Id;
        }
        return 0;
    }

    /// <summary>Selects tier <paramref name="id"/> and fills the cost labels.</summary>
    public void Switch(int id, SevenDraw? sevenDraw)
    {
        foreach (var toggle in Toggles) toggle.IsOn = toggle.Id == id;
        var player = _player;
        if (player is null) return;
        var blocking = player.WithDrawData.GetBlockingTier(id);
        if (blocking is not null)
        {
            SetText(LimitAdTxt, LocalizationManager.Format("withdraw_needPrior", Utils.Rmb(blocking.amount)));
            SetText(NeedAdTxt, "0");
        }
        else
        {
            var cost = TableManager.GetTable<WithDrawTbl>()?.GetDrawItemById(id)?.GetCostAdCoin(player.WithDrawData) ?? 0;
            SetText(LimitAdTxt, LocalizationManager.Format("withdraw_adCoin", player.AdCoin, cost));
            SetText(NeedAdTxt, cost.ToString(CultureInfo.InvariantCulture));
        }
        SetText(MyAdTxt, LocalizationManager.Format("withdraw_adCoinLeft", player.AdCoin));
    }

    /// <summary>The withdraw button.</summary>
    public void GetMoney() => OnGetMoney(GetCurSelect());

    /// <summary>Runs a withdrawal of tier <paramref name="id"/>: local rules, then the risk check and the backend.</summary>
    public void OnGetMoney(int id)
    {
        var weChat = WeChatUtil.Instance;
        var player = _player;
        if (weChat is null || player is null) return;
        if (!weChat.CheckWeChat(() => OnGetMoney(id))) return;
        if (id == 0)
        {
            TipsView.Instance?.ShowByKey("choose_money");
            return;
        }
        if (!player.BindWeChat)
        {
            TipsView.Instance?.ShowByKey("withdraw_noWeChat");
            return;
        }
        if (id > WithDrawData.MaxTierId) return;
        if (!player.WithDrawData.isCanWithDraw(id)) return;
        var row = TableManager.GetTable<WithDrawTbl>()?.GetDrawItemById(id);
        if (row is null) return;
        var times = row.GetWithDrawTimes(player.WithDrawData);
        weChat.WithDraw(id * 100 + times, "", () => OnWithDrawGranted(row, times), null);
    }

    // After the backend granted withdrawal number `times` of the tier. An answer for a number this
    // player has already counted (a repeated answer) pays nothing twice.
    private void OnWithDrawGranted(WithDrawConfig row, int times)
    {
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        if (row.GetWithDrawTimes(player.WithDrawData) != times || (row.IsSpecial && player.WithDrawData.GetLimitItem(row.id) is not null))
        {
            Log.Info("withdrawal " + (row.id * 100 + times).ToString(CultureInfo.InvariantCulture) + " was already counted");
            return;
        }
        player.UseMoney(row.amount, EGetMoneyType.WithDraw);
        player.WithDrawData.AddWithDraw(row.id);
        var now = Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        player.WithDrawData.WithDrawRecordList.Add(new RedPocketRecord(now, -row.amount, (int)EGetMoneyType.WithDraw));
        TipsView.Instance?.ShowByKey("withdraw_success");
        DataManager.Instance!.SavePlayerData();
        Log.Info("withdrawal of tier " + row.id.ToString(CultureInfo.InvariantCulture) + " counted");
        // The screen may have been left meanwhile; the ladder is rebuilt whenever it is shown.
        if (SceneObject.ActiveInHierarchy) BuildToggles();
    }

    private void BuildToggles()
    {
        var rows = TableManager.GetTable<WithDrawTbl>()?.list;
        if (rows is null || Tiers is null)
        {
            Log.Error("withdrawal screen: no table or no tier list");
            return;
        }
        // Nothing is selected while the tiers are bound again: the first tier with withdrawals
        // left picks itself.
        foreach (var toggle in Toggles) toggle.IsOn = false;
        Tiers.SetItems(rows);
        if (GetCurSelect() == 0) ClearCostLabels();
        RefreshRecords();
    }

    private void ClickClose() => UIManager.Instance?.CloseUI(null);

    private void ShowRecord()
    {
        RefreshRecords();
        RecordGameObject?.SetActive(true);
    }

    private void HideRecord() => RecordGameObject?.SetActive(false);

    private void ShowNotice() => NoticeGameObject?.SetActive(true);

    private void HideNotice() => NoticeGameObject?.SetActive(false);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>Every tier is used up: nothing to pay for.</summary>
    private void ClearCostLabels()
    {
        SetText(LimitAdTxt, LocalizationManager.Get("withdraw_CountNotEnough"));
        SetText(NeedAdTxt, "0");
        SetText(MyAdTxt, LocalizationManager.Format("withdraw_adCoinLeft", _player?.AdCoin ?? 0));
    }

    // Newest first: the last withdrawal is what the player looks for.
    private void RefreshRecords()
    {
        var list = _player?.WithDrawData.WithDrawRecordList ?? new List<RedPocketRecord>();
        Records?.SetItems(Enumerable.Reverse(list));
        if (RecordEmpty is not null)
        {
            RecordEmpty.Text = LocalizationManager.Get("withdraw_record_empty");
            RecordEmpty.SceneObject.SetActive(list.Count == 0);
        }
        if (NoticeText is not null) NoticeText.Text = LocalizationManager.Get("withdraw_notice");
    }
}
