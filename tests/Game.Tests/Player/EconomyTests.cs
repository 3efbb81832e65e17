/*
 * Checks how a player's money, experience, video counters and stage rewards change, and what is
 * recorded, reported and saved along the way. Most tests create a PlayerWorld with a clock the
 * test controls, call the player's methods directly, and then compare three places: the live
 * player, the calls that reached the native side, and the copy in the store. The stage reward
 * tests also register probe screens, which keep the arguments they were opened with. Money is
 * counted in units of which 10,000 make one yuan.
 */
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.Player;

public class EconomyTests
{
    [Fact]
    public void ANewPlayerStartsWithTheDefaultsAndIsSavedAtOnce()
    {
        using var world = new PlayerWorld();
        var p = world.Player;

        Assert.True(p.IsNewPlayer);
        Assert.Equal((1, 1, 1, 1, 0), (p.PlayerLevel, p.Level, p.GameLevel, p.TopGameLevel, p.Exp));
        Assert.Equal((40, 50, 10, 1, 1), (p.Energy, p.TodayEnergyCount, p.WinPhoneTurnCount, p.PigLevel, p.GuideStep));
        Assert.True(p.InGuide);
        Assert.Equal(0L, p.Money);
        Assert.Matches("^游客[0-9]{5}$", p.NickName);
        Assert.InRange(int.Parse(p.Id), 100000000, 999999998);
        Assert.InRange(int.Parse(p.HeadName["icon_head_".Length..]), 1, 15);
        Assert.Matches("^[0-9a-f]{32}$", p.GUID);
        Assert.Equal("2026-12-23 10:00:00", p.LoginDateTime);
        Assert.Equal(new[] { "", "", "" }, p.AddressList);
        Assert.Equal(0, p.loginNum);
        Assert.Equal("2026-12-23", p.SevenGoalDatas.StartTime);
        Assert.Equal("2026-12-23", p.SignData.StartTime);
        // One day before the login time, so the first fragment sign-in is not taken as already
        // done today.
        Assert.Equal("2026-12-22 10:00:00", p.WinPhoneData.LastSignTime);
        Assert.Equal(1, p.WinPhoneData.CurrentRound);
        Assert.Equal(0, p.RouletteData.LastResetHour); // 10:00 lies in the period that starts at 0
        // Init counts the first hero level toward the level goals.
        Assert.Equal(1, p.SevenGoalDatas.GetByDayType(SevenGoalType.MaxLevel, 1)!.CurrentProgress);
        Assert.Equal(1, p.SevenGoalDatas.GetByDayType(SevenGoalType.Level, 1)!.CurrentProgress);
        Assert.Equal(1, p.SevenGoalDatas.GetByDayType(SevenGoalType.MaxLevel, 5)!.CurrentProgress);
        Assert.Single(p.SevenGoalDatas.WithDraws);

        // The test never saves anything itself, so finding the player in the store shows that
        // creating it already wrote it.
        Assert.Equal(world.Now.Ticks, world.StoredPlayer().EndTime);
    }

    [Fact]
    public void AddMoneyRecordsAndCountsByItsSource()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        var drop = p.SevenGoalDatas.GetByDayType(SevenGoalType.DropRedPocket, 1)!;

        // A negative amount is refused: the balance comes back unchanged, with no record and no
        // native call.
        Assert.Equal(0, p.AddMoney(-5, EGetMoneyType.Board));
        Assert.Empty(p.RedRecordList);
        Assert.Empty(world.Native.CallsOf("getRedPocket"));

        // Enemy money reaches the balance but leaves no record and does not move the drop goal.
        // The Board grant below does both, and Merge adds no record either.
        Assert.Equal(100, p.AddMoney(100, EGetMoneyType.Enemy));
        Assert.Empty(p.RedRecordList);
        Assert.Equal(0, drop.CurrentProgress);

        Assert.Equal(200, p.AddMoney(100, EGetMoneyType.Board));
        var record = Assert.Single(p.RedRecordList);
        Assert.Equal(("2026-12-23", 100f, 6), (record.Time, record.Rmb, record.RedPocketType));
        Assert.Equal(1, drop.CurrentProgress);

        Assert.Equal(300, p.AddMoney(100, EGetMoneyType.Merge));
        Assert.Single(p.RedRecordList);

        // Every non-negative grant counts toward the money task (clamped at its target of 500) and is reported.
        Assert.Equal(300, p.TaskData.GetTask("money_day").Count);
        p.AddMoney(1000, EGetMoneyType.Sign);
        Assert.Equal(500, p.TaskData.GetTask("money_day").Count);
        // The first argument is the amount of the grant, not the new balance. The refused -5 is
        // missing from the list, while the Enemy grant is in it.
        Assert.Equal(new object[] { 100f, 100f, 100f, 1000f }, world.Native.CallsOf("getRedPocket").Select(a => a[0]));
        // 300 + 1000: the limit of 500 holds for the task's count only, not for the balance.
        Assert.Equal(1300, world.StoredPlayer().Money);
    }

    [Fact]
    public void AWithdrawalTakesYuanTimesTenThousandAndRecordsMinusTheYuan()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.Money = 12000;

        // With a source given, the amount is in yuan: 12000 - 0.5 * 10000 = 7000.
        Assert.Equal(7000f, p.UseMoney(0.5f, EGetMoneyType.WithDraw));
        var record = Assert.Single(p.RedRecordList);
        Assert.Equal((-0.5f, 10), (record.Rmb, record.RedPocketType));
        // This form takes plain units instead of yuan, 7000 - 1000 = 6000, and adds no record.
        Assert.Equal(6000, p.UseMoney(1000L));
        Assert.Single(p.RedRecordList);
    }

    [Fact]
    public void ExperienceCanRaiseSeveralLevelsAtOnceAndPilesUpAtTheLast()
    {
        using var world = new PlayerWorld();
        var p = world.Player;

        // The return value is the experience left after paying for levels: 25 buys levels 2 and 3,
        // which together cost 20, and 5 remain.
        Assert.Equal(5, p.AddExp(25));
        Assert.Equal(3, p.PlayerLevel);
        // One report for each level gained, in rising order, even when a single call gains both.
        Assert.Equal(new object[] { 2, 3 }, world.Native.CallsOf("levelUp").Select(a => a[0]));

        // Level 3 is the last in the table, so nothing is spent any more and 5 + 100 stays as 105.
        Assert.Equal(105, p.AddExp(100));
        Assert.Equal(3, p.PlayerLevel);
        // 105 over a need of 10; the ratio is not held at 1, so whoever draws it has to expect
        // more than a full bar.
        Assert.Equal(10.5f, p.GetExpRatio());
        Assert.Equal(105, p.AddExp(0));

        // The sign-in type is worth 7 here: 105 + 7 = 112.
        p.AddExp(ELevelUpExpType.Sign);
        Assert.Equal(112, p.Exp);
    }

    [Fact]
    public void TheFiftyFirstVideoOfADayEarnsNoCoinButStillCounts()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        // One below the daily limit of 50, so the first video still earns a coin and the second
        // does not.
        p.DailyAdCoin = 49;
        p.AdCoin = 80;

        p.AddAdCount();
        Assert.Equal((50, 81, 1, 1), (p.DailyAdCoin, p.AdCoin, p.AdConut, p.TotalADCount));

        p.AddAdCount();
        Assert.Equal((50, 81, 2, 2), (p.DailyAdCoin, p.AdCoin, p.AdConut, p.TotalADCount));
        Assert.Equal(2, p.TaskData.GetTask("ad_day").Count);
        Assert.Equal(2, p.Exp); // one "LevelUpExp_1" per video
    }

    /// <summary>
    /// The stage is the level divided by 5, rounded up, and the position runs from 1 to 5 rather
    /// than from 0: level 5 closes stage 1 and level 6 opens stage 2. Level 0 gives stage 0,
    /// position 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 2, 1)]
    [InlineData(0, 0, 5)]
    public void LevelsGroupInStagesOfFive(int level, int stage, int position) =>
        Assert.Equal(new[] { stage, position }, new PlayerData().GetGameLevelStage(level));

    [Fact]
    public void AFinishedStagePaysABossRedPacketOtherLevelsOnlyRoll()
    {
        using var world = new PlayerWorld();
        var screens = world.ShowProbeScreens("ui_getbossmoney", "ui_getmoney", "ui_getAuditMoney");
        var p = world.Player;

        // GameLevel is the level to play next, so the one just won is one less; a boss packet is
        // due when that is a multiple of 5.
        p.GameLevel = 6; // level 5 won
        p.AddBossRedPocket();
        var amount = Assert.Single(p.BossRedPocketList);
        Assert.InRange(amount, 100, 499);
        Assert.Single(screens["ui_getbossmoney"].Entered);
        Assert.Equal(new[] { amount }, world.StoredPlayer().BossRedPocketList);

        // A screen is showing: the next boss packet waits in the list.
        p.GameLevel = 11;
        p.AddBossRedPocket();
        Assert.Equal(2, p.BossRedPocketList.Count);
        Assert.Single(screens["ui_getbossmoney"].Entered);

        // Closing the dialog matters: while a screen is showing, the next one would not open and
        // the checks below would prove nothing.
        Game.Foundation.UIManager.Instance!.CloseUI(null);
        // Level 6 won: row id 6 pays money with certainty. Within half a minute of the boss
        // packet's dialog it comes without one: straight into the balance, in whole fen.
        var before = p.Money;
        p.GameLevel = 7;
        p.AddBossRedPocket();
        Assert.Empty(screens["ui_getmoney"].Entered);
        // The dialog's amounts end at 499, but here the sum is in whole fen of 100 units, so it
        // may reach 500.
        Assert.InRange(p.Money - before, 100, 500);
        Assert.Equal(0, (p.Money - before) % Game.Foundation.Utils.UnitsPerFen);

        // 31 seconds at 60 frames each, just past the half minute. The same won level now offers
        // its money in a dialog, and the boss list stays at two.
        world.Game.Host.Step(31 * 60);
        p.AddBossRedPocket();
        Assert.Equal(2, p.BossRedPocketList.Count);
        var offer = Assert.Single(screens["ui_getmoney"].Entered);
        Assert.InRange((int)offer[0]!, 100, 499);
        Assert.Equal(EGetMoneyType.MapUp, offer[1]);
    }

    /// <summary>
    /// The row is the level just won, GameLevel - 1, up to 50. Beyond that the 40 rows from 11 to
    /// 50 repeat: 91 means level 90 won, 11 + (90 - 11) % 40 = 50, and 92 wraps round to 11.
    /// </summary>
    [Theory]
    [InlineData(7, 6)]
    [InlineData(50, 49)]
    [InlineData(51, 50)]
    [InlineData(52, 11)]
    [InlineData(91, 50)]
    [InlineData(92, 11)]
    public void LevelRowsElevenToFiftyRepeatAfterLevelFifty(int gameLevel, int rowId) =>
        Assert.Equal(rowId, PlayerData.StageRowId(gameLevel));

    [Fact]
    public void InReviewModeTheBossPacketOpensTheReviewDialogWhichTakesTheOldestPacket()
    {
        using var world = new PlayerWorld();
        var screens = world.ShowProbeScreens("ui_getbossmoney", "ui_getAuditMoney");
        Game.Clients.SDKManager.Instance!.SetInAudit(true);
        var p = world.Player;
        // An older packet already waits, so the dialog's amount tells whether it takes this one or
        // the one added by the call below.
        p.BossRedPocketList.Add(77);

        p.GameLevel = 6;
        p.AddBossRedPocket();
        Assert.Empty(screens["ui_getbossmoney"].Entered);
        var args = Assert.Single(screens["ui_getAuditMoney"].Entered);
        Assert.Equal(77, args[0]);
        Assert.Equal(EGetMoneyType.Sell, args[1]);

        ((Action)args[3]!)();
        // The dialog's fourth argument is its callback. Running it removes one of the two packets
        // and saves the player, so the store agrees with the live list.
        Assert.Single(p.BossRedPocketList);
        Assert.Single(world.StoredPlayer().BossRedPocketList);
    }
}
