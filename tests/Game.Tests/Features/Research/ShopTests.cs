/*
 * Buys from the shop through its buttons and follows money, goods and the day's purchase counts. A
 * buy button only opens a reward dialog; taking the reward there moves the money and raises the
 * count, while closing it leaves both alone. Counts are kept in TechData under 100 plus the
 * entry's position, so entry 1 is stored as 101.
 */
using MergeLanes.Game.Features.Research;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Research;

/// <summary>The shop ("ui_technology"): money buys energy, boxes and coins; the price goes only when the reward is taken.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly CollectionGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts only boxes among the player's items, so a bought box has to arrive there to be seen.
    /// </summary>
    private int Boxes() => _game.Player.ItemDatas.Count(d => d.itemData.ItemType == ItemType.Box);

    /// <summary>
    /// Opens the shop on each call, so the returned entry reflects the latest purchases.
    /// </summary>
    private TechnologyItem Entry(int position) => _game.Open<TechnologyView>("ui_technology").Items[position - 1];

    [Fact]
    public void EnergyBoxAndCoinsAreBoughtAndPaidForWhenTaken()
    {
        // Covers the whole run: 20000 - 2000 - 3000 + 1500 = 16500.
        _game.Player.Money = 20000;

        // Energy: 20 for 2000.
        var energy = _game.Player.Energy;
        _game.Click(Entry(1).BuyBtn!);
        _game.Settle();
        _game.Click(_game.Ui.GetUI<GetFreeEnergyView>("ui_getEnergy")!.FreeSureBtn!);
        Assert.Equal(energy + 20, _game.Player.Energy);
        Assert.Equal(18000, _game.Player.Money);

        // A box for 3000.
        var boxes = Boxes();
        _game.Click(Entry(3).BuyBtn!);
        _game.Settle();
        _game.Click(_game.Ui.GetUI<GetBoxView>("ui_getBox")!.FreeGetBtn!);
        Assert.Equal(boxes + 1, Boxes());
        Assert.Equal(15000, _game.Player.Money);

        // The coin chest costs nothing but a video and pays 1500.
        _game.Videos(watched: true);
        // This entry is used through its video button, so the watched answer is set up first.
        _game.Click(Entry(5).AdBtn!);
        _game.Settle();
        Assert.Equal("ui_getAuditMoney", _game.CurrentScreen);
        _game.Click(_game.Ui.GetUI<GetMoneyView>("ui_getAuditMoney")!.GetBtn!);
        Assert.Equal(16500, _game.Player.Money);

        var stored = _game.Stored();
        Assert.Equal(16500, stored.Money);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { 101, 103, 105 }.Select(id => stored.TechData.GetData(id).TodayCurrentStudyCount));
        // One of the day's five purchases is used, which leaves 4.
        Assert.Equal(LocalizationManager.Format("shop_left", 4, 5), Entry(1).LeftCount!.Text);
    }

    [Fact]
    public void ClosingTheDialogCostsNothingAndTooLittleMoneyOpensNoDialog()
    {
        // Lies between the two prices used here: enough for the 2000 bottle, too little for the
        // 4500 one.
        _game.Player.Money = 2500;
        _game.Click(Entry(1).BuyBtn!);
        _game.Settle();
        _game.Click(_game.Ui.GetUI<GetFreeEnergyView>("ui_getEnergy")!.CloseBtn!);
        Assert.Equal(2500, _game.Player.Money);
        // The day's count must stay at 0 as well, or closing the dialog would cost a purchase.
        Assert.Equal(0, _game.Player.TechData.GetData(101).TodayCurrentStudyCount);

        // The large bottle costs 4500.
        _game.Click(Entry(2).BuyBtn!);
        // The shop is still the current screen, which shows that no dialog was opened.
        Assert.Equal("ui_technology", _game.CurrentScreen);
        Assert.True(_game.ToastShows(LocalizationManager.Get("shop_fail")));
        Assert.Equal(2500, _game.Player.Money);
    }

    [Fact]
    public void TodaysPurchasesUsedUpShowSoldOutUntilTheNextDay()
    {
        // Far more than two boxes at 8000 cost, so the entry is sold out by its daily limit and
        // not by lack of money.
        _game.Player.Money = 100000;
        // The luxury box: twice a day.
        for (var i = 0; i < 2; i++)
        {
            _game.Click(Entry(4).BuyBtn!);
            _game.Settle();
            _game.Click(_game.Ui.GetUI<GetBoxView>("ui_getBox")!.FreeGetBtn!);
        }
        var entry = Entry(4);
        Assert.True(entry.SoldOutToday);
        Assert.False(entry.BuyBtn!.SceneObject.ActiveSelf);
        Assert.True(entry.SoldOut!.ActiveSelf);
        Assert.Equal(100000 - 2 * 8000, _game.Player.Money);

        // Starts the new day directly without moving the clock; the entry is then fetched again to
        // show the reset count.
        _game.Player.TechData.newDay();
        Assert.False(Entry(4).SoldOutToday);
    }
}
