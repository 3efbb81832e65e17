/*
 * Tests the withdrawal ladder's local rules on the player's data without opening the screen.
 * Withdrawals are recorded with AddWithDraw, and the tier rows then answer from that record what
 * the next one costs and whether any is left. The case table feeds isCanWithDraw and compares both
 * its result and the tip it shows. The last test covers how the record list is kept short.
 */
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Withdraw;

/// <summary>The withdrawal ladder's local rules: costs, numbers, the lock, the limits, in their order.</summary>
public sealed class LadderRuleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each case, so no withdrawals carry over between
    /// them.
    /// </summary>
    private readonly CashWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The row is shared table data, but its cost and number follow the current player's
    /// withdrawals, so both change after AddWithDraw.
    /// </summary>
    private static WithDrawConfig Tier(int id) => TableManager.GetTable<WithDrawTbl>()!.GetDrawItemById(id)!;

    [Fact]
    public void EachWithdrawalOfATierCostsItsOwnCoinsAndCarriesTheNextNumber()
    {
        var data = _w.Player.WithDrawData;
        Assert.Equal((10, 1), (Tier(1).GetCostAdCoin(), Tier(1).GetWithDrawTimes()));
        data.AddWithDraw(1);
        Assert.Equal((20, 2), (Tier(1).GetCostAdCoin(), Tier(1).GetWithDrawTimes()));
        data.AddWithDraw(1);
        // Used up: the last cost stands, and the count rule blocks it.
        Assert.Equal(20, Tier(1).GetCostAdCoin());
        Assert.True(Tier(1).IsUsedUp(data));

        // Tier 2 allows one withdrawal. After it, cost and number stay at 5 and 1, so only
        // IsUsedUp tells the two states apart.
        Assert.Equal((5, 1), (Tier(2).GetCostAdCoin(), Tier(2).GetWithDrawTimes()));
        Assert.False(Tier(2).IsUsedUp(data));
        data.AddWithDraw(2);
        Assert.Equal((5, 1), (Tier(2).GetCostAdCoin(), Tier(2).GetWithDrawTimes()));
        Assert.True(Tier(2).IsUsedUp(data));
    }

    /// <summary>
    /// Each case with money and coins to spare isolates a rule about the tiers. Tier 1 needs 3,000
    /// units and 10 coins, then 20 coins the second time, so the cases sit on or one below those
    /// limits. An empty tip means refused without a word.
    /// </summary>
    public static TheoryData<string, int[], int, long, int, string?> Cases => new()
    {
        // case, tiers withdrawn before (one entry per withdrawal), tier asked, money, ad coins, tip key (null: allowed)
        { "a disabled tier says nothing", new[] { 1, 1, 2, 3 }, 4, 1_000_000, 99, "" },
        { "a lower tier never withdrawn locks", Array.Empty<int>(), 2, 1_000_000, 99, "withDraw_tips3" },
        { "a lower tier withdrawn too few times locks", new[] { 1 }, 2, 1_000_000, 99, "withDraw_tips3" },
        { "a disabled lower tier locks every tier above", new[] { 1, 1, 2, 3 }, 5, 1_000_000, 99, "withDraw_tips3" },
        { "a used-up tier is refused", new[] { 1, 1 }, 1, 1_000_000, 99, "withdraw_CountNotEnough" },
        { "the special tier goes once", new[] { 1, 1, 2 }, 2, 1_000_000, 99, "withdraw_CountNotEnough" },
        { "the special tier once opens the next", new[] { 1, 1, 2 }, 3, 1_000_000, 99, null },
        { "the lock comes before the money", Array.Empty<int>(), 3, 0, 0, "withDraw_tips3" },
        { "one unit short of the amount", Array.Empty<int>(), 1, 2_999, 99, "not_sufficient_funds" },
        { "the exact amount is enough money", Array.Empty<int>(), 1, 3_000, 9, "withdraw_adCoinNotEnough" },
        { "the exact amount and the exact coins", Array.Empty<int>(), 1, 3_000, 10, null },
        { "the second withdrawal costs its own coins", new[] { 1 }, 1, 3_000, 19, "withdraw_adCoinNotEnough" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstFailingRuleShowsItsTip(string @case, int[] before, int tier, long money, int adCoin, string? tip)
    {
        var player = _w.Player;
        foreach (var id in before) player.WithDrawData.AddWithDraw(id);
        player.Money = money;
        player.AdCoin = adCoin;
        // Clears what an earlier step may have shown, so an empty toast proves that this call said
        // nothing.
        MergeLanes.Game.Foundation.TipsView.Instance!.TipsText!.Text = "";
        Assert.True(player.WithDrawData.isCanWithDraw(tier) == (tip is null), @case);
        // Allowed and silently refused both expect an empty toast. The assertion before this one
        // is what separates them.
        Assert.Equal(tip is null or "" ? "" : CashWorld.Text(tip), _w.Toast);
    }

    [Fact]
    public void TheDailyTrimKeepsTheNewestFiftyRecords()
    {
        var data = _w.Player.WithDrawData;
        for (var i = 0; i < 51; i++) data.WithDrawRecordList.Add(new RedPocketRecord("r" + i, -0.3f, 10));
        Assert.Equal(51, data.WithDrawRecordList.Count);
        // Adding does not trim, so 51 records stand until this call. It drops the oldest from the
        // front, r0, and r1 becomes the first.
        data.CheckDate();
        Assert.Equal(50, data.WithDrawRecordList.Count);
        Assert.Equal("r1", data.WithDrawRecordList[0].Time);
    }
}
