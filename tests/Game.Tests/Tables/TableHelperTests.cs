/*
 * Checks the lookup and draw helpers of several tables against short hand-written lists, so each
 * expected number can be worked out from the rows beside it. Most tables are built directly and
 * need no store. The turntable test also loads a row through TableManager, so it opens a
 * TableFixture to start from and leave an empty store. Its steps change one data object in turn,
 * so their order matters.
 */
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tests.Tables;

public sealed class TableHelperTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(5, 5)]
    [InlineData(8, 7)]
    [InlineData(40, 9)]
    public void Clock_in_needs_the_videos_of_the_stretch_the_streak_is_in(int clockCount, int videos)
    {
        // The rows cover 7, 7 and 3 days in turn. Count 5 is in the first stretch but past its
        // three numbers, so the last one, 5, holds; count 8 is the second entry of the second
        // stretch, 7; count 40 is past all 17 days and stays at 9.
        var tbl = new ClockTbl
        {
            list = { new ClockConfig { id = 1, day = 7, count = "3,4,5" }, new ClockConfig { id = 2, day = 7, count = "6,7,8,8,8,8,8" }, new ClockConfig { id = 3, day = 3, count = "9" } },
        };
        Assert.Equal(videos, tbl.GetAdCount(clockCount));
        // This lookup does not add the stretches up: 7 gives the first of two rows with that day,
        // and 8, which no row has, gives the last row.
        Assert.Equal(1, tbl.GetByDay(7)!.id);
        Assert.Equal(3, tbl.GetByDay(8)!.id);
    }

    [Fact]
    public void Turntable_draws_only_eligible_slots_and_moves_to_the_next_round_when_spent()
    {
        using var f = new TableFixture();
        // Must come before the draws: the caps of 99 and 100 exist only in this row.
        TableManager.RefreshTbl("WinPhoneMisc", "[{\"openFunction\":true,\"huaWeiChipMax\":99,\"RMBChipMax\":100,\"signPhoneChipStr\":\"5,5\"}]");
        var tbl = new WinPhoneTurntableRewardsTbl
        {
            list =
            {
                new() { round = 1, rewardIndex = 0, rewardType = 1, count = 2, weight = 10, maxDrawCount = 2 },
                new() { round = 1, rewardIndex = 1, rewardType = 4, count = 5, weight = 20, maxDrawCount = 1 },
                new() { round = 1, rewardIndex = 2, rewardType = 2, count = 5, weight = 30, maxDrawCount = 0 },
                new() { round = 2, rewardIndex = 0, rewardType = 4, count = 5, weight = 1, maxDrawCount = -1 },
            },
        };
        var data = new WinPhoneData { CurrentRound = 1, RMBChipCount = 96 };

        // Money 96 + 5 reaches its cap of 100, the never-drawn slot is out: only slot 0 is left.
        for (var i = 0; i < 20; i++) Assert.Equal(0, tbl.RandomTurntableReward(data)!.rewardIndex);
        data.DrawCountList.Add(new WinPhoneDrawCount(0, 1));
        Assert.False(tbl.UpdateTurntableRewardPoolRound(data));
        // Two draws spend slot 0, and the other two slots are still barred, so nothing can be
        // drawn.
        data.DrawCountList[0].Count = 2;
        Assert.Null(tbl.RandomTurntableReward(data));

        Assert.True(tbl.UpdateTurntableRewardPoolRound(data));
        Assert.Equal(2, data.CurrentRound);
        // Slot indexes start again at 0 in round 2, so counts kept from round 1 would be charged
        // to the wrong slots.
        Assert.Empty(data.DrawCountList);

        // Fragments from sign-ins do not count against the cap: 90 + 2 − 10 stays below 99.
        data.PhoneChipCount1 = 90;
        data.HasSignCount = 2;
        Assert.False(tbl.ChipIsFull(tbl.list[0], data));
        // With no sign-ins nothing is taken off: 90 + 2 = 92 is still below 99. Later 97 + 2 = 99
        // only equals the cap, and that already counts as full.
        data.HasSignCount = 0;
        Assert.False(tbl.ChipIsFull(tbl.list[0], data));
        data.PhoneChipCount1 = 97;
        Assert.True(tbl.ChipIsFull(tbl.list[0], data));
    }

    [Fact]
    public void Table_helpers_answer_by_position_and_by_id()
    {
        var bonus = new BonusTbl { list = { new BonusConfig { day = 1 }, new BonusConfig { day = 2 } } };
        Assert.Null(bonus.GetBonusConfig(0));
        Assert.Equal(2, bonus.GetBonusConfig(2)!.day);
        Assert.Null(bonus.GetBonusConfig(3));

        var cells = new CellTbl { list = { new CellConfig { Level = 0 }, new CellConfig { Level = 7 } } };
        // The level must be above the row's own: 7 is refused, 8 passes. An index past the list
        // gives false at any level.
        Assert.False(cells.GetCanUse(1, 7));
        Assert.True(cells.GetCanUse(1, 8));
        Assert.False(cells.GetCanUse(2, 100));

        var withDraw = new WithDrawTbl { list = { new WithDrawConfig { id = 1, maxCount = 2 } } };
        Assert.Equal(2, withDraw.GetMaxCountById(1));
        Assert.Equal(0, withDraw.GetMaxCountById(5));

        var misc = new WinPhoneMiscTbl { list = { new WinPhoneMiscConfig { signPhoneChipStr = "5,5,10" } } };
        // Adds up the first entries: two give 5 + 5 = 10, and asking for nine stops at the whole
        // list, 20.
        Assert.Equal(10, misc.GetSignPhoneCount(2));
        Assert.Equal(20, misc.GetSignPhoneCount(9));

        // The probabilities stack up: 1 to 10 falls to the first row, 11 to 30 to the second, and
        // a number past the total of 30 goes back to the first.
        var notices = new WinPhoneNoticeConfigTbl { list = { new() { id = 1, prob = 10 }, new() { id = 2, prob = 20 } } };
        Assert.Equal(1, notices.GetNoticeConfigByPro(10)!.id);
        Assert.Equal(2, notices.GetNoticeConfigByPro(11)!.id);
        Assert.Equal(1, notices.GetNoticeConfigByPro(31)!.id);
    }
}
