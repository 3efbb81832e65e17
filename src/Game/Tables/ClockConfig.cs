namespace MergeLanes.Game.Tables;

/// <summary>One clock-in milestone.</summary>
public partial class ClockConfig
{
    public int id;

    /// <summary>Cash reward of the milestone, yuan.</summary>
    public float amount;

    /// <summary>Number of days of this stretch.</summary>
    public int day;

    /// <summary>Videos needed per day, comma-separated.</summary>
    public string count = "";

    private int[]? _countList;

    /// <summary>Videos needed on the index-th day of this stretch; the index is clamped into the list.</summary>
    public int NeedCount(int index)
    {
        _countList ??= ParseCounts(count);
        if (_countList.Length == 0) return 0;
        if (index < 0) index = 0;
        if (index > _countList.Length - 1) index = _countList.Length - 1;
        return _countList[index];
    }

    private static int[] ParseCounts(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<int>();
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var result = new List<int>(parts.Length);
        foreach (var part in parts)
        {
            if (int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) result.Add(n);
        }
        return result.ToArray();
    }
}
