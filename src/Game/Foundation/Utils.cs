using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Foundation;

/// <summary>Small stateless helpers: random rolls, date differences, number and time formats.</summary>
public static partial class Utils
{
    private static Random _random = new();

    /// <summary>Reseeds the ordinary random source (tests and replays).</summary>
    public static void Seed(int seed)
    {
        _random = new Random(seed);
        IsSeeded = true;
    }

    /// <summary>Back to an unseeded source, as a game started without a seed has.</summary>
    public static void Unseed()
    {
        _random = new Random();
        IsSeeded = false;
    }

    /// <summary>True once a seed was given: every draw of the game then comes from this one source.</summary>
    public static bool IsSeeded { get; private set; }

    /// <summary>The game's ordinary random source.</summary>
    public static Random Random => _random;

    /// <summary>True with a chance of prob percent (0 never, 100 always).</summary>
    public static bool RandomResult(int prob) => _random.Next(0, 100) < prob;

    /// <summary>True when a uniform draw from [0, 1] (both ends) is at or below prob.</summary>
    public static bool RandomResult(float prob) => Draw01() <= prob;

    // Both ends included, as the roll's contract says: 0 and 1 can both come up.
    private static float Draw01() => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A uniform integer from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public static int RandomRange(int from, int to) => to <= from ? from : _random.Next(from, to + 1);

    /// <summary>A routine that waits game seconds, then calls the action. Start it on the owner object.</summary>
    public static IEnumerator DelayInvoke(Action? action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
    }

    /// <summary>Screen height over 1280; the canvas is 1280 high, so this is 1.</summary>
    public static float ScreenPro() => Canvas.Height / 1280f;

    /// <summary>The digits of the text read as an int; 0 when there are none.</summary>
    public static int GetPureNumberByString(string str)
    {
        var digits = NonDigits().Replace(str ?? "", "");
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    [GeneratedRegex("[^0-9]+")]
    private static partial Regex NonDigits();

    public static double DateDiffDay(DateTime DateTime1, DateTime DateTime2) => (DateTime1 - DateTime2).TotalDays;

    public static long DateDiffSecond(DateTime DateTime1, DateTime DateTime2) => (long)(DateTime1 - DateTime2).TotalSeconds;

    /// <summary>Milliseconds from 1970-01-01 00:00 local time to the given time.</summary>
    public static long GetTimeStamp(DateTime mDateTime) => (mDateTime.Ticks - new DateTime(1970, 1, 1).Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>Seconds from 1970-01-01 00:00 to the device's local now, without time-zone conversion.</summary>
    public static double GetNowGreenwichTotalSeconds() => (Clock.Now - new DateTime(1970, 1, 1)).TotalSeconds;

    /// <summary>Hours, minutes and seconds with their Chinese units, e.g. 1小时2分钟5秒.</summary>
    public static string GetShortTimeFormat(int totalSecondCount, string format, bool IgnoreZero)
    {
        if (totalSecondCount < 1) throw new ArgumentOutOfRangeException(nameof(totalSecondCount), "second need >=1");
        var span = TimeSpan.FromSeconds(totalSecondCount);
        var text = span.ToString(format, CultureInfo.InvariantCulture);
        string[] units = { "小时", "分钟", "秒" };
        var pieces = text.Split(':');
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < pieces.Length && i < units.Length; i++)
        {
            if (IgnoreZero && pieces[i] == "0") continue;
            sb.Append(pieces[i]).Append(units[i]);
        }
        return sb.ToString();
    }

    /// <summary>Short number display: 999, 1.3K, 1.0M … up to G.</summary>
    public static string GetString(float value)
    {
        if (value < 1000f) return value.ToString(CultureInfo.InvariantCulture);
        (float Limit, float Div, string Unit)[] steps =
        {
            (1e6f, 1e3f, "K"), (1e9f, 1e6f, "M"), (1e12f, 1e9f, "B"), (1e15f, 1e12f, "T"), (1e18f, 1e15f, "P"),
        };
        foreach (var (limit, div, unit) in steps)
            if (value < limit) return OneDecimal(value / div) + unit;
        return OneDecimal(value / 1e18f) + "G";
    }

    private static string OneDecimal(float v) =>
        Math.Round((decimal)v, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Yuan with two decimals, truncated toward zero: 0.999 gives 0.99.</summary>
    public static string Rmb(float rmb)
    {
        // Through decimal (the float's shortest text value), so an amount such as 0.29, stored
        // as 0.28999…, is not cut down to 0.28.
        var cents = Math.Floor((decimal)Math.Abs(rmb) * 100m);
        var amount = cents / 100m;
        var text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", amount);
        return rmb < 0 ? "-" + text : text;
    }

    /// <summary>
    /// An amount of money as every screen shows it. Money is kept in ten-thousandths of a yuan;
    /// the player reads yuan with two decimals, truncated as <see cref="Rmb"/> writes them
    /// (12345 → "1.23"). A review build has no cash, so there the same count reads as whole
    /// coins (12345 → "12345"). Counters, popups and jumping numbers all go through here, so an
    /// amount never reads differently on two screens.
    /// </summary>
    public static string Money(long money) =>
        InReview ? money.ToString(CultureInfo.InvariantCulture) : Yuan(money);

    /// <summary><see cref="Money"/> with its unit: "1.23元", or "12345金币" in a review build.</summary>
    public static string MoneyWithUnit(long money) =>
        InReview ? LocalizationManager.Format("money_name", Money(money)) : Yuan(money) + "元";

    private static bool InReview => Clients.SDKManager.Instance?.InAudit == true;

    /// <summary>Money units in one fen (0.01元), the smallest amount a screen shows.</summary>
    public const long UnitsPerFen = 100;

    /// <summary>
    /// An amount a dialog shows and then pays, in whole fen: rounded to the nearest, and never
    /// less than one, so "0.00元" is never offered and a double is exactly twice what is shown.
    /// Review-mode coins are whole already and stay as they are.
    /// </summary>
    public static long Payable(long money)
    {
        if (InReview || money <= 0) return money;
        return Math.Max(UnitsPerFen, (money + UnitsPerFen / 2) / UnitsPerFen * UnitsPerFen);
    }

    // Whole cents of the exact count, so large balances lose nothing to float rounding.
    private static string Yuan(long money)
    {
        var cents = Math.Abs((decimal)money) / 100m;
        var text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", Math.Floor(cents) / 100m);
        return money < 0 ? "-" + text : text;
    }

    /// <summary>The first 7 characters of a longer nickname.</summary>
    public static string SubNickName(string nickName) => nickName.Length > 7 ? nickName[..7] : nickName;

    public static T GetEnumByInt<T>(int value) where T : struct, Enum =>
        Enum.Parse<T>(value.ToString(CultureInfo.InvariantCulture));
}
