using System.Globalization;
using System.Text.Json.Serialization;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tables;

/// <summary>Settings of the phone-prize turntable (first row) and the names of its reward kinds.</summary>
public partial class WinPhoneMiscTbl : TableClass<WinPhoneMiscConfig>
{
    /// <summary>Highest round of the reward pool; raised to the table's highest round when the round map is built.</summary>
    public static int MAX_ROUND = 3;

    public const int PHONE_CHIP_1 = 1;
    public const int JD_CHIP_50 = 2;
    public const int JD_CHIP_100 = 3;
    public const int MONEY = 4;
    public const int HF_CHIP_50 = 5;
    public const int HF_CHIP_100 = 6;
    public const int AIR_CHIP = 7;
    public const int PHONE_CHIP_2 = 8;

    /// <summary>Phone fragments of the 1st, 2nd … phone-fragment sign-in, parsed once.</summary>
    [JsonIgnore]
    public List<int> SignPhoneChipList { get; } = new();

    /// <summary>The settings row, or null for an empty table.</summary>
    public WinPhoneMiscConfig? First => list.Count > 0 ? list[0] : null;

    public List<int> GetSignPhoneChipList()
    {
        var text = First?.signPhoneChipStr;
        if (SignPhoneChipList.Count == 0 && !string.IsNullOrEmpty(text))
        {
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) SignPhoneChipList.Add(n);
            }
        }
        return SignPhoneChipList;
    }

    /// <summary>Phone fragments granted by the first hasSignCount sign-ins.</summary>
    public int GetSignPhoneCount(int hasSignCount)
    {
        var chips = GetSignPhoneChipList();
        var sum = 0;
        for (var i = 0; i < hasSignCount && i < chips.Count; i++) sum += chips[i];
        return sum;
    }

    /// <summary>Open while switched on and during days 1 to 7 of the player's seven-day programme.</summary>
    public bool IsOpen()
    {
        var goals = DataManager.Instance?.PlayerData?.SevenGoalDatas;
        if (First is not { openFunction: true } || goals is null) return false;
        if (!DateTime.TryParseExact(goals.StartTime, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var start)) return false;
        return start < DailyClock.Now && goals.NowDay() != -1;
    }
}
