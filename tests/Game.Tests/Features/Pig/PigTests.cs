/*
 * Checks the piggy bank by two routes: pressing FeedBtn, which spends the coins held in AdConut,
 * and calling GetExp directly, which adds points without any coins. Level, points and coins are
 * set on the player before the screen opens, then compared with the player, the saved copy and the
 * texts on the view.
 */
using MergeLanes.Game.Features.Pig;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Pig;

/// <summary>The piggy bank: feeds, levels and the ceiling, with the pig levels (1, 10, 5), (2, 20, 5), (3, 0, 0).</summary>
public sealed class PigTests : IDisposable
{
    private readonly CashWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each level gives its number, the points it needs and the cost of a feed, which also adds 5
    /// points here. 5 + 5 reaches 10, so level 1 becomes level 2 with 0 points. 15 + 5 would reach
    /// 20 at the ceiling, so the points stay and 5 / 2 = 2 coins go, leaving 3.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, string?> Feeds => new()
    {
        // case, level, points, coins before; level, points, coins after; tip key
        { "a feed that fills the level raises it", 1, 5, 5, 2, 0, 0, null },
        { "a feed below the need adds its points", 1, 0, 7, 1, 5, 2, null },
        { "a feed that would fill the top level spends half", 2, 15, 5, 2, 15, 3, "pig_up3" },
        { "too few coins spend nothing", 2, 0, 4, 2, 0, 4, "adCion_NotEnough" },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void AFeedSpendsTheLevelsCostAndAddsItsPoints(string @case, int level, int exp, int coins, int levelAfter, int expAfter, int coinsAfter, string? tip)
    {
        var p = _w.Player;
        (p.PigLevel, p.PigExp, p.AdConut) = (level, exp, coins);
        var view = _w.Open<PigView>(PigView.UIName);
        // Cleared so that a feed without a tip is seen as an empty toast, not as an earlier
        // message.
        MergeLanes.Game.Foundation.TipsView.Instance!.TipsText!.Text = "";
        _w.Click("FeedBtn");
        Assert.True((p.PigLevel, p.PigExp, p.AdConut) == (levelAfter, expAfter, coinsAfter), @case);
        Assert.Equal(tip is null ? "" : CashWorld.Text(tip), _w.Toast);
        // A refused feed spends nothing, so the store is compared only when coins changed.
        if (coinsAfter != coins)
        {
            var stored = _w.Stored();
            Assert.Equal((levelAfter, expAfter, coinsAfter), (stored.PigLevel, stored.PigExp, stored.AdConut));
        }
        Assert.Equal("Lv." + levelAfter, view.Lv!.Text);
        Assert.Equal(CashWorld.Text("pig_food", coinsAfter, 5), view.DescCost!.Text);
        Assert.Equal(expAfter > 0, view.FillObj!.ActiveSelf);
    }

    [Fact]
    public void PointsCarryOverLevelsAndStopBelowTheLastRow()
    {
        var p = _w.Player;
        var view = _w.Open<PigView>(PigView.UIName);
        // From level 1 with 0 points, 10 of the 25 fill the level and 15 carry over to level 2.
        view.GetExp(25);
        Assert.Equal((2, 15), (p.PigLevel, p.PigExp));
        // At the ceiling a full bar stays full instead of starting over or spinning for ever.
        view.GetExp(100);
        // 15 + 100 is cut to the 20 that level 2 needs; the row for level 3 needs 0 and is never
        // entered.
        Assert.Equal((2, 20), (p.PigLevel, p.PigExp));
        view.GetExp(0);
        Assert.Equal((2, 20), (p.PigLevel, p.PigExp));
    }

    [Fact]
    public void ThePigShowsYesterdaysDividendPerBuildingAndABanner()
    {
        MergeLanes.Game.Player.DataManager.Instance!.PublicData!.BonusData.OneBuildingYesterdayIncome = 0.25f;
        var view = _w.Open<PigView>(PigView.UIName);
        Assert.Equal(CashWorld.Text("pig_fenhong", "0.25"), view.DescGetMoney!.Text);
        Assert.Equal(1, _w.Native.CountOf("showBannerAd"));
    }
}
