using System.Globalization;

namespace MergeLanes.StandIns.RealName;

/// <summary>The 18-character resident ID number: 17 digits (region, birth date, sequence) and a check character.</summary>
public static class IdNumber
{
    private static readonly int[] Weights = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
    private const string CheckChars = "10X98765432";

    /// <summary>The number in upper case with its birth date, or false when its form, check character or date is wrong.</summary>
    public static bool TryParse(string? text, DateOnly today, out string normalized, out DateOnly birth)
    {
        normalized = "";
        birth = default;
        if (text is null) return false;
        var id = text.Trim().ToUpperInvariant();
        if (id.Length != 18) return false;
        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            if (!char.IsAsciiDigit(id[i])) return false;
            sum += (id[i] - '0') * Weights[i];
        }
        if (id[17] != CheckChars[sum % 11]) return false;
        if (!DateOnly.TryParseExact(id.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out birth)) return false;
        if (birth.Year < 1900 || birth > today) return false;
        normalized = id;
        return true;
    }

    /// <summary>Whole years from the birth date to the given day.</summary>
    public static int Age(DateOnly birth, DateOnly today)
    {
        var age = today.Year - birth.Year;
        if (today.Month < birth.Month || (today.Month == birth.Month && today.Day < birth.Day)) age--;
        return age;
    }

    /// <summary>What may be shown or kept of the number: the first four and last two characters.</summary>
    public static string Mask(string id) => id.Length < 6 ? new string('*', id.Length) : id[..4] + new string('*', id.Length - 6) + id[^2..];
}
