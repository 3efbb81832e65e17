using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Pig;

/// <summary>
/// The piggy bank ("ui_pig"): fed with the coins every rewarded video earns; each feed spends the
/// level's cost and adds as many points, and a full bar raises the pig's level up to the one
/// below the table's last row.
/// </summary>
public sealed class PigView : UIBase
{

    /// <summary>Opens the piggy bank.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public const string UIName = "ui_pig";

    public Button? FeedBtn { get; set; }
    public Button? CloseBtn { get; set; }
    public Label? DescGetMoney { get; set; }
    public Label? Lv { get; set; }
    public ProgressBar? Slider { get; set; }
    public Label? DescCost { get; set; }
    public Image? PigImage { get; set; }
    /// <summary>The bar's fill, shown once there is any progress.</summary>
    public SceneObject? FillObj { get; set; }
    /// <summary>What the pig is for, in one line.</summary>
    public Label? Tip { get; set; }

    private PlayerData? _player;
    private PigLevelTbl? _tbl;

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(ClickClose);
        FeedBtn?.OnClick.AddListener(ClickFeedBtn);
    }

    protected override void OnDestroy()
    {
        CloseBtn?.OnClick.RemoveListener(ClickClose);
        FeedBtn?.OnClick.RemoveListener(ClickFeedBtn);
    }

    public override void OnEnter(object?[] obj)
    {
        base.OnEnter(Array.Empty<object>());
        _tbl = TableManager.GetTable<PigLevelTbl>();
        _player = DataManager.Instance?.PlayerData;
        if (SDKManager.Instance?.InAudit == true) return;
        BindValue();
        SDKManager.Instance?.PlayBannerAd();
    }

    // Cash features hide in review mode; the main page never opens this one there.
    public override void OnAfterShow()
    {
        if (SDKManager.Instance?.InAudit == true) UIManager.Instance?.CloseUI(null);
    }

    public void BindValue()
    {
        var player = _player;
        if (player is null || Row(player.PigLevel) is null) return;
        GetExp(0);
        var row = Row(player.PigLevel)!;
        var income = DataManager.Instance?.PublicData?.BonusData.OneBuildingYesterdayIncome ?? 0f;
        if (DescGetMoney is not null) DescGetMoney.Text = LocalizationManager.Format("pig_fenhong", Utils.Rmb(income));
        if (Lv is not null) Lv.Text = "Lv." + player.PigLevel.ToString(CultureInfo.InvariantCulture);
        if (PigImage is not null) PigImage.Sprite = AtlasManager.Instance?.GetDangaoSprite(row.pigIcon);
        Slider?.Set(player.PigExp, row.needAdCoin);
        FillObj?.SetActive(row.needAdCoin > 0 && player.PigExp > 0);
        if (DescCost is not null) DescCost.Text = LocalizationManager.Format("pig_food", player.AdConut, row.costAdCoin);
        if (Tip is not null) Tip.Text = LocalizationManager.Get("pig_tip");
    }

    /// <summary>Adds points, raising the level while the bar is full; the record is saved by the feed that spent the coins.</summary>
    public void GetExp(int exp)
    {
        var player = _player;
        var table = _tbl;
        if (player is null || table is null || table.list.Count == 0) return;
        var ceiling = table.list[^1].level - 1;
        while (true)
        {
            var row = Row(player.PigLevel);
            if (row is null) return;
            var need = row.needAdCoin - player.PigExp;
            if (need <= 0)
            {
                // At the ceiling a full bar cannot go further up: it stays as it is.
                if (player.PigLevel >= ceiling) return;
                player.PigLevel = Math.Min(player.PigLevel + 1, ceiling);
                player.PigExp = 0;
                continue;
            }
            if (exp < 1) return;
            if (exp < need)
            {
                player.PigExp += exp;
                return;
            }
            exp -= need;
            if (player.PigLevel >= ceiling)
            {
                player.PigExp = row.needAdCoin;
                return;
            }
            player.PigLevel = Math.Min(player.PigLevel + 1, ceiling);
            player.PigExp = 0;
        }
    }

    public void ClickFeedBtn()
    {
        var player = _player;
        var table = _tbl;
        if (player is null || table is null || table.list.Count == 0) return;
        var row = Row(player.PigLevel);
        if (row is null || player.PigLevel >= table.list[^1].level) return;
        var cost = row.costAdCoin;
        if (player.AdConut < cost)
        {
            TipsView.Instance?.ShowByKey("adCion_NotEnough");
            return;
        }
        var ceiling = table.list[^1].level - 1;
        if (player.PigLevel == ceiling && player.PigExp + cost >= row.needAdCoin)
        {
            // The top level would fill: the pig is full, and only half the coins are spent.
            TipsView.Instance?.ShowByKey("pig_up3");
            player.ChangeAdCoin(-(cost / 2));
        }
        else
        {
            player.ChangeAdCoin(-cost);
            GetExp(cost);
            // GetExp changed the record after ChangeAdCoin saved it.
            DataManager.Instance?.SavePlayerData();
        }
        BindValue();
    }

    public void ClickClose() => UIManager.Instance?.CloseUI(null);

    // Rows are in level order from 1: level n is row n - 1.
    private PigLevelConfig? Row(int level)
    {
        var list = _tbl?.list;
        return list is not null && level >= 1 && level <= list.Count ? list[level - 1] : null;
    }
}
