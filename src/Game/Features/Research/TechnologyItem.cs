using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// One shop entry, bought with money. The price is paid only when the reward dialog grants the
/// reward, so closing the dialog costs nothing; entries with a daily limit count every purchase.
/// </summary>
public sealed class TechnologyItem : ListRow<ShopConfig>
{
    public int ID;
    public ShopConfig? Config;
    public TechonologyItemData? TechonologyItemData;

    public Image? Icon;
    public Label? Desc;
    public Label? LeftCount;
    public Label? Price;
    /// <summary>What one purchase gives.</summary>
    public Label? RewardCount;
    public Button? BuyBtn;
    public Button? AdBtn;
    /// <summary>Shown instead of the buttons once today's purchases are used up.</summary>
    public SceneObject? SoldOut;

    protected override void OnCreate()
    {
        BuyBtn?.OnClick.AddListener(GetReward);
        AdBtn?.OnClick.AddListener(GetReward);
    }

    protected override void OnDestroy()
    {
        BuyBtn?.OnClick.RemoveListener(GetReward);
        AdBtn?.OnClick.RemoveListener(GetReward);
    }

    public bool SoldOutToday =>
        Config is not null && TechonologyItemData is not null && Config.WatchCount > 0 && TechonologyItemData.TodayCurrentStudyCount >= Config.WatchCount;

    /// <summary>Shows the shop row at this place of the list (counted from 1).</summary>
    protected override void Bind(ShopConfig item, int index)
    {
        ID = index + 1;
        Config = item;
        BindValue();
    }

    /// <summary>Takes the saved purchases of this entry and fills the labels.</summary>
    public void BindValue()
    {
        if (Config is null) return;
        TechonologyItemData = DataManager.Instance?.PlayerData?.TechData.GetData(Config.TechID);
        if (Desc is not null) Desc.Text = Config.Desc;
        if (Icon is not null) Icon.Sprite = AtlasManager.Instance?.GetSprite(Config.IconName);
        if (Price is not null) Price.Text = Utils.MoneyWithUnit(Config.PerNeedTime);
        if (RewardCount is not null) RewardCount.Text = BookItem.RewardText(Config.AwardType, (int)Config.AwardCount);
        Refresh();
    }

    /// <summary>The daily counter and which button shows.</summary>
    public void Refresh()
    {
        if (Config is null || TechonologyItemData is null) return;
        if (LeftCount is not null)
        {
            LeftCount.SceneObject.SetActive(Config.WatchCount > 0);
            if (Config.WatchCount > 0)
                LeftCount.Text = LocalizationManager.Format("shop_left", Math.Max(0, Config.WatchCount - TechonologyItemData.TodayCurrentStudyCount), Config.WatchCount);
        }
        SetButton(Config.LookAdvertising == 1);
    }

    /// <summary>The video button instead of the buy button and price, or the sold-out mark.</summary>
    public void SetButton(bool isad)
    {
        var soldOut = SoldOutToday;
        AdBtn?.SceneObject.SetActive(isad && !soldOut);
        BuyBtn?.SceneObject.SetActive(!isad && !soldOut);
        Price?.SceneObject.SetActive(!isad && !soldOut);
        SoldOut?.SetActive(soldOut);
    }

    public void GetReward()
    {
        if (Config is null || TechonologyItemData is null) return;
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        if (SoldOutToday)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("leftcountNoEnough"));
            return;
        }
        if (player.Money < Config.PerNeedTime)
        {
            TipsView.Instance?.Show(LocalizationManager.Get("shop_fail"));
            return;
        }
        var row = Config;
        var data = TechonologyItemData;
        var amount = (int)row.AwardCount;
        switch (row.AwardType)
        {
            case 4:
                SDKManager.Instance?.PlayVideoAd(AdType.Technology, () =>
                {
                    data.TodayCurrentStudyCount++;
                    DataManager.Instance?.SavePlayerData();
                    Refresh();
                    GetMoneyView.OpenAudit(amount, () => Finish(row, counted: true));
                });
                break;
            case 3 or 2: RewardDialogs.Grant((RewardKind)row.AwardType, amount, EGetMoneyType.Tech, () => Finish(row, counted: false)); break;
        }
        Refresh();
    }

    /// <summary>The reward was taken: pay the price, count the purchase, save.</summary>
    private void Finish(ShopConfig row, bool counted)
    {
        var data = DataManager.Instance;
        if (data?.PlayerData is not { } player) return;
        player.UseMoney(row.PerNeedTime);
        if (!counted && TechonologyItemData is not null) TechonologyItemData.TodayCurrentStudyCount++;
        data.SavePlayerData();
        Log.Info("shop " + row.TechID.ToString(CultureInfo.InvariantCulture) + " bought for " + row.PerNeedTime.ToString(CultureInfo.InvariantCulture));
        Refresh();
    }
}
