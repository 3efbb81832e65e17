using System.Globalization;

namespace MergeLanes.Backend.Ops;

/// <summary>How the console writes amounts and moments.</summary>
public static class Money
{
    /// <summary>Ten-thousandths of a yuan as yuan with two decimals and thousands separators.</summary>
    public static string Yuan(long tenThousandths) =>
        (tenThousandths / 10000m).ToString("#,0.00", CultureInfo.InvariantCulture);

    public static string Count(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>A stored moment in the server's local time.</summary>
    public static string When(DateTimeOffset at, TimeProvider time) =>
        TimeZoneInfo.ConvertTime(at, time.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>An open id with only its ends shown, as an operator may read it on the phone to a player.</summary>
    public static string MaskId(string id) => id.Length <= 6 ? new string('*', id.Length) : id[..3] + new string('*', Math.Min(id.Length - 6, 12)) + id[^3..];
}
