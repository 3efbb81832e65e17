/*
 * Checks the wheels' draws by comparing long runs of draws with the computed chances, using small
 * tables built in code in place of the shipped ones. The turntable test also covers slots that
 * cannot win, and the roulette test covers a zero weight. The light is driven frame by frame with
 * several frame patterns, and has to stop on the same slot after the same time in each. The form
 * tests call the static checks of AddressForm directly, where null means accepted and a text is
 * the tip to show.
 */
using MergeLanes.Game.Features.WinPhone;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Tables;

namespace MergeLanes.Game.Tests.Features.Wheels;

/// <summary>The draws of both wheels, the turntable's light and the delivery form's rules.</summary>
public sealed class WheelRuleTests
{
    /// <summary>
    /// Puts the slots into round 1, with the position in the argument list as rewardIndex, so the
    /// tests can use that index for both the odds and the counts.
    /// </summary>
    private static WinPhoneTurntableRewardsTbl Round(params (int Type, int Weight, int Max)[] slots)
    {
        var tbl = new WinPhoneTurntableRewardsTbl();
        for (var i = 0; i < slots.Length; i++)
            tbl.list.Add(new() { round = 1, rewardIndex = i, rewardType = slots[i].Type, count = 1, weight = slots[i].Weight, maxDrawCount = slots[i].Max });
        return tbl;
    }

    [Fact]
    public void Turntable_draw_follows_its_cumulative_weights_and_the_odds_say_the_same()
    {
        using var f = new TableFixture();
        TableManager.RefreshTbl("WinPhoneMisc", "[{\"openFunction\":true,\"huaWeiChipMax\":99,\"RMBChipMax\":100}]");
        // Weights 10 and 20: keys 10 and 30, r in 0..30, so slot 0 wins 11 of 31 values.
        // A weight-0 slot replaces the one before it (slot 2 takes slot 1's key), a spent slot is out.
        var tbl = Round((2, 10, -1), (3, 20, -1), (5, 0, -1), (6, 50, 1));
        var data = new WinPhoneData { CurrentRound = 1 };
        // Slot 3 allows one draw, and this records it. Its weight of 50 must then drop out of the
        // sum, or the other chances would shrink.
        data.ChangeWinPhoneDrawCount(3, 1);

        var odds = tbl.GetDrawOdds(data).Select(o => o.Chance).ToArray();
        // Both sides are rounded to 12 decimals so that floating-point noise in the divisions
        // cannot fail the comparison.
        Assert.Equal(new[] { 11 / 31.0, 0, 20 / 31.0, 0 }.Select(o => Math.Round(o, 12)), odds.Select(o => Math.Round(o, 12)));

        // A fixed seed makes the run repeatable. Slot 0 is expected 31000 * 11 / 31 = 11000 times
        // with a sigma of about 84, so the band is roughly 10663 to 11337. A draw over 30 values
        // instead of 31 would give about 10333 and fail.
        Utils.Seed(20261223);
        const int draws = 31000;
        var seen = new int[4];
        for (var i = 0; i < draws; i++) seen[tbl.RandomTurntableReward(data)!.rewardIndex]++;
        Assert.Equal(0, seen[1] + seen[3]);
        // Within four standard deviations of the expected count.
        var sigma = Math.Sqrt(draws * odds[0] * (1 - odds[0]));
        Assert.InRange(seen[0], draws * odds[0] - 4 * sigma, draws * odds[0] + 4 * sigma);
    }

    [Fact]
    public void Roulette_draw_follows_the_weights_and_never_lands_on_a_weight_of_zero()
    {
        var tbl = new RouletteTbl();
        // The weights add up to 100, so each chance is simply weight / 100.
        int[] weights = { 25, 20, 15, 0, 12, 8, 5, 15 };
        for (var i = 0; i < weights.Length; i++) tbl.list.Add(new RouletteConfig { index = i, weight = weights[i] });
        const int draws = 100_000;
        var seen = new int[8];
        for (var i = 0; i < draws; i++) seen[tbl.Random().index]++;
        Assert.Equal(0, seen[3]);
        Assert.Equal(0, tbl.Chance(tbl.list[3]));
        for (var i = 0; i < 8; i++)
        {
            var p = tbl.Chance(tbl.list[i]);
            Assert.Equal(weights[i] / 100.0, p, 12);
            var sigma = Math.Sqrt(draws * p * (1 - p));
            // This test sets no seed itself, hence the wider band. Slot 0 may stray about 686 from
            // 25000. The extra 1 keeps the range open for slot 3, whose sigma is 0.
            Assert.InRange(seen[i], draws * p - 5 * sigma - 1, draws * p + 5 * sigma + 1);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Turntable_light_stops_on_the_prize_whatever_the_frames(int endIndex)
    {
        // One lap at 0.1 s a slot, then slots 0 .. endIndex − 1 each 0.1/endIndex slower, then the hold.
        var expected = 8 * 0.1 + TurntableChase.HoldSeconds;
        // For endIndex 3 this adds 0.1, 0.133 and 0.167, 0.4 s in all. For 0 the loop does not
        // run, so nothing is divided by zero.
        for (var k = 0; k < endIndex; k++) expected += 0.1 + k * 0.1 / endIndex;

        // The third pattern stalls for 0.45 s on one frame in seven. That is longer than several
        // slots last, so one Advance has to carry the light across more than one.
        foreach (var frames in new Func<int, float>[] { _ => 1 / 60f, _ => 1 / 30f, i => i % 7 == 3 ? 0.45f : 1 / 144f })
        {
            var chase = new TurntableChase();
            chase.Start(endIndex);
            var path = new List<int> { chase.LitSlot };
            var stopped = false;
            // The frame limit turns a light that never stops into a failed assertion instead of a
            // hang.
            for (var i = 0; i < 10_000 && !stopped; i++)
            {
                stopped = chase.Advance(frames(i));
                if (chase.LitSlot != path[^1]) path.Add(chase.LitSlot);
            }
            Assert.True(stopped);
            Assert.Equal(endIndex, chase.LitSlot);
            // A stop is only noticed at the end of a frame, so the overshoot can reach the longest
            // frame, 0.45 s.
            Assert.InRange(chase.Elapsed, expected - 1e-4, expected + 0.46);
            if (frames(0) == 1 / 60f)
            {
                // At 60 frames a second the light visits every slot of its path, in order.
                var full = Enumerable.Range(0, 8).Concat(Enumerable.Range(0, endIndex + 1)).ToList();
                // For endIndex 3 the path is 0 to 7, then 0 to 3. Longer frames can skip slots, so
                // the full path is only compared here.
                Assert.Equal(full.Where((s, i) => i == 0 || s != full[i - 1]), path);
                Assert.InRange(chase.Elapsed, expected - 1e-4, expected + 1 / 60f + 1e-4);
            }
        }
    }

    [Theory]
    [InlineData("13812345678", true)]
    [InlineData("1381234567", false)]   // ten digits
    [InlineData("+8613812345678", true)]
    [InlineData("138-1234-5678", false)] // the field drops the dashes as they are typed
    [InlineData("abcdefghijk", false)]
    [InlineData("", false)]
    public void Phone_numbers_need_eleven_digits(string phone, bool taken)
    {
        Assert.Equal(taken, AddressForm.CheckPhone(phone) is null);
    }

    [Fact]
    public void Name_and_address_rules_and_what_the_phone_field_lets_through()
    {
        Assert.Equal(AddressForm.NameTip, AddressForm.CheckName("   "));
        Assert.Null(AddressForm.CheckName("张三"));
        Assert.Equal(AddressForm.AddressFormTip, AddressForm.CheckAddress("北京市朝阳区建国路八十")); // 11 characters
        Assert.Null(AddressForm.CheckAddress("北京市朝阳区建国路八十八")); // 12 characters
        // PhoneCharacter gives null for a character it drops, and OfType leaves those out, here
        // the space and the two dashes.
        var typed = string.Concat("+86 138-1234-5678".EnumerateRunes().Select(AddressForm.PhoneCharacter).OfType<System.Text.Rune>());
        Assert.Equal("+8613812345678", typed);
        // The digits are those of an accepted number, but the plus is not in front.
        Assert.NotNull(AddressForm.CheckPhone("86+13812345678"));
    }
}
