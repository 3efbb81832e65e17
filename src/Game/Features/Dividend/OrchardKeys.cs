using System.Globalization;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>Stored-preference keys of the strengthen lines and the orchard trees (device-wide, not in the save).</summary>
public static class OrchardKeys
{
    /// <summary>Level of strengthen line t (1 … 5).</summary>
    public static string StrongLv(int type) => "StrongLv" + type.ToString(CultureInfo.InvariantCulture);

    /// <summary>Waterings done on tree n.</summary>
    public static string Progress(int id) => "JSpro" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 once tree n has been watered.</summary>
    public static string HasWatered(int id) => "HasJs" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 once tree n has been cashed.</summary>
    public static string HasCashed(int id) => "hasTX" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Date of tree n's last watering, as <see cref="Today"/> writes it.</summary>
    public static string LastWatered(int id) => "LastJsTime" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Today of <see cref="DailyClock"/> as year/month/day without leading zeros, e.g. 2026/12/3.</summary>
    public static string Today() => Day(DailyClock.Today);

    /// <summary>A day written as the watering dates are.</summary>
    public static string Day(DateTime d) => string.Create(CultureInfo.InvariantCulture, $"{d.Year}/{d.Month}/{d.Day}");

    /// <summary>The day of a stored watering date; null when there is none or it cannot be read.</summary>
    public static DateTime? ParseDay(string text) =>
        DateTime.TryParseExact(text, "yyyy/M/d", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
}
