/*
 * Fixes the exact results of the small helpers for number, money and time texts, random picks,
 * chained sorting and timers. Most tests call a helper directly with chosen inputs, many of them
 * on a boundary where rounding or a unit changes. Tests that depend on localized texts or on
 * review mode create a TestGame first, because they go through the LocalizationManager and
 * SDKManager instances.
 */
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Foundation;

public class UtilsTests
{
    /// <summary>
    /// Up to 999 the number prints as it is; above that it is divided and kept to one decimal. 1250
    /// / 1000 = 1.25 becomes 1.3, so the half rounds up. The negative row keeps its digits and gets
    /// no suffix.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(123.5f, "123.5")]
    [InlineData(-5000f, "-5000")]
    [InlineData(1250f, "1.3K")]
    [InlineData(1000000f, "1.0M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(3e18f, "3.0G")]
    public void ShortNumbers(float value, string expected) => Assert.Equal(expected, Utils.GetString(value));

    /// <summary>
    /// Cutting goes toward zero, so -1.005 gives -1.00 and not -1.01. The float 1.15 is really
    /// about 1.14999998, and a bare cut would show 1.14, so the helper has to allow for float error
    /// before it cuts.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "0.99")]
    [InlineData(-1.005f, "-1.00")]
    [InlineData(12f, "12.00")]
    [InlineData(0.3f, "0.30")]
    [InlineData(0.29f, "0.29")] // 2900 money units: the float is 0.28999…, still shown as 0.29
    [InlineData(1.15f, "1.15")]
    public void MoneyIsTruncatedNeverRoundedUp(float rmb, string expected) => Assert.Equal(expected, Utils.Rmb(rmb));

    [Fact]
    public void MoneyReadsAsYuanWithTwoDecimalsOrAsCoinsDuringAReview()
    {
        using var game = new TestGame();
        // Stored in ten-thousandths of a yuan; cents are cut, never rounded up, also past float precision.
        (long Money, string Text)[] cash =
        {
            (0, "0.00"), (99, "0.00"), (2900, "0.29"), (12345, "1.23"), (-12345, "-1.23"),
            (123_456_789_019, "12345678.90"),
        };
        // 12345 / 10000 = 1.2345 shows as 1.23, and 99 is less than one cent. The largest amount
        // is about 12.3 million yuan, where neighbouring floats are a whole unit apart, so going
        // through float would lose the cents.
        foreach (var (money, text) in cash) Assert.Equal(text, Utils.Money(money));
        Assert.Equal("1.23元", Utils.MoneyWithUnit(12345));

        // From here on the same calls print the stored number undivided, and the unit comes from
        // the money_name text.
        Game.Clients.SDKManager.Instance!.SetInAudit(true);
        Assert.Equal("12345", Utils.Money(12345));
        Assert.Equal(LocalizationManager.Format("money_name", "12345"), Utils.MoneyWithUnit(12345));
        Assert.DoesNotContain("元", Utils.MoneyWithUnit(12345));
    }

    /// <summary>
    /// 3725 = 1 × 3600 + 2 × 60 + 5. With ignoreZero a unit that is zero is left out, wherever it
    /// stands. 90000 seconds are 25 hours, but the hour field starts again after 24 and shows 1.
    /// </summary>
    [Theory]
    [InlineData(3725, "h\\:m\\:s", false, "1小时2分钟5秒")]
    [InlineData(65, "h\\:m\\:s", true, "1分钟5秒")]
    [InlineData(3600, "h\\:m\\:s", true, "1小时")]
    [InlineData(3600, "h\\:m\\:s", false, "1小时0分钟0秒")]
    [InlineData(90000, "h\\:m", false, "1小时0分钟")]
    public void ShortTimeFormat(int seconds, string format, bool ignoreZero, string expected) =>
        Assert.Equal(expected, Utils.GetShortTimeFormat(seconds, format, ignoreZero));

    [Fact]
    public void ShortTimeFormatRefusesLessThanASecond() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.GetShortTimeFormat(0, "h\\:m", false));

    [Fact]
    public void SmallHelpers()
    {
        // An empty range gives back its bound instead of throwing.
        Assert.Equal(3, Utils.RandomRange(3, 3));
        Assert.Equal("1234567", Utils.SubNickName("12345678"));
        Assert.Equal("1234567", Utils.SubNickName("1234567"));
        // The gap is first minus second, 1.9 seconds here, cut toward zero in both directions: 1
        // and -1, not -2.
        Assert.Equal(1, Utils.DateDiffSecond(new DateTime(2026, 1, 1, 0, 0, 1, 900), new DateTime(2026, 1, 1)));
        Assert.Equal(-1, Utils.DateDiffSecond(new DateTime(2026, 1, 1), new DateTime(2026, 1, 1, 0, 0, 1, 900)));
        // The digits are joined in order, and a text without digits counts as 0.
        Assert.Equal(123, Utils.GetPureNumberByString("a1b2c3"));
        Assert.Equal(0, Utils.GetPureNumberByString("none"));
        Assert.Equal(Zcolor.red, Utils.GetEnumByInt<Zcolor>(2));
        Assert.Equal(10L, MyMath.CeilToLong(9.01));
        // The outcome is random, so each limit is tried 200 times: 0 may not succeed even once,
        // 100 and 1.0f may not fail.
        for (var i = 0; i < 200; i++)
        {
            Assert.False(Utils.RandomResult(0));
            Assert.True(Utils.RandomResult(100));
            Assert.True(Utils.RandomResult(1.0f));
        }
    }

    private sealed record Item(string Name, int W) : IRandomWeight
    {
        public int Weight() => W;
    }

    [Fact]
    public void WeightedPickWalksTheListInOrderAndNeverPicksZeroWeights()
    {
        var pick = new RandomByWeight<Item>(new[] { new Item("a", 0), new Item("b", 5), new Item("c", 5) });
        Assert.Equal(10, pick.TotalWeight);
        // With weights 0, 5 and 5 the rolls 0 to 4 belong to b and 5 to 9 to c. The first item
        // covers no roll at all, so even 0 passes it by.
        for (var r = 0; r < 5; r++) Assert.Equal("b", pick.Pick(r).Name);
        for (var r = 5; r < 10; r++) Assert.Equal("c", pick.Pick(r).Name);
        for (var i = 0; i < 100; i++) Assert.NotEqual("a", pick.Random().Name);
    }

    [Fact]
    public void ChainedSortUsesTheFirstComparerThatDecides()
    {
        var list = new List<(int A, int B)> { (1, 2), (0, 9), (1, 1) };
        // A alone puts (0, 9) first; the two items with A = 1 tie, and only then does B decide.
        list.Sort(Sort<(int A, int B)>.By((x, y) => x.A.CompareTo(y.A), (x, y) => x.B.CompareTo(y.B)));
        Assert.Equal(new[] { (0, 9), (1, 1), (1, 2) }, list);
    }

    [Fact]
    public void TimerFiresOnceWhenItRunsOut()
    {
        var fired = 0;
        // The full name is needed because the bare Timer would also match System.Threading.Timer.
        var timer = new MergeLanes.Game.Foundation.Timer();
        // Time that passes before Start must not count against the second that is started next.
        timer.Update(10);
        timer.Start(1f, () => fired++);
        timer.Update(0.6f);
        Assert.Equal(0, fired);
        timer.Update(0.4f);
        timer.Update(5f);
        // The 5 seconds after the end must not fire the callback again; the timer rests in Over.
        Assert.Equal(1, fired);
        Assert.Equal(MergeLanes.Game.Foundation.Timer.State.Over, timer.CurrentState);
    }

    [Fact]
    public void DayCountdownCountsDaysOnlyFromTwentyFiveHours()
    {
        using var game = new TestGame();
        LocalizationManager.Instance!.RefreshDic("qrmb_5={0}天{1}小时");
        // 86400 seconds are exactly 24 hours and still print as hours, as does 89999, cut down to
        // 24. At 90000, which is 25 hours, the split into 1 day and 1 hour begins. Leftover
        // minutes and seconds are dropped, so 3599 gives 0 hours.
        Assert.Equal("0天24小时", TimeUtils.GetDayCountDownTime(86400));
        Assert.Equal("0天24小时", TimeUtils.GetDayCountDownTime(89999));
        Assert.Equal("1天1小时", TimeUtils.GetDayCountDownTime(90000));
        Assert.Equal("2天3小时", TimeUtils.GetDayCountDownTime(2 * 86400 + 3 * 3600 + 59));
        Assert.Equal("0天0小时", TimeUtils.GetDayCountDownTime(3599));
    }
}
