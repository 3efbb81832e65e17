using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>The phone-prize turntable: fragment counters, spins made and the current reward round.</summary>
public sealed class WinPhoneData
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    /// <summary>Every fragment counter stops here.</summary>
    public const int MaxChips = 99;

    public string LastSignTime = "";
    public int HasSignCount;
    public int PlayCount;
    public int PhoneChipCount1;
    public int PhoneChipCount2;
    public int HFChipCount1;
    public int HFChipCount2;
    public int JDChipCount1;
    public int JDChipCount2;
    public int AIRChipCount;
    public int RMBChipCount;
    public int CurrentRound;
    public List<WinPhoneDrawCount> DrawCountList = new();

    public void Init()
    {
        CurrentRound = 1;
        DrawCountList = new List<WinPhoneDrawCount>();
        SetLastSignTime(DailyClock.Now.AddDays(-1));
    }

    public DateTime GetLastSignTime()
    {
        if (DateTime.TryParseExact(LastSignTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            return time;
        Log.Error("unreadable turntable sign time: " + LastSignTime);
        return DateTime.MinValue;
    }

    public void SetLastSignTime(DateTime time) => LastSignTime = time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Moves to the next reward round (draw counts cleared) unless this is the last one.</summary>
    public bool UpdateRewardPool()
    {
        if (CurrentRound >= WinPhoneMiscTbl.MAX_ROUND) return false;
        CurrentRound++;
        DrawCountList.Clear();
        return true;
    }

    /// <summary>A phone-fragment sign-in granting <paramref name="chip"/> fragments.</summary>
    public void Sign(int chip)
    {
        SetLastSignTime(DailyClock.Now);
        HasSignCount++;
        PhoneChipCount1 = Math.Min(PhoneChipCount1 + chip, MaxChips);
    }

    public void ChangeWinPhoneDrawCount(int id, int count)
    {
        foreach (var entry in DrawCountList)
        {
            if (entry.Id != id) continue;
            entry.Count += count;
            return;
        }
        DrawCountList.Add(new WinPhoneDrawCount(id, count));
    }

    /// <summary>Counts a spin and grants its fragments (capped), then records the slot's draw.</summary>
    public void DoPlay(WinPhoneTurntableRewardsConfig reward, PlayerData playerInfo)
    {
        PlayCount++;
        switch (reward.rewardType)
        {
            case 1: PhoneChipCount1 = Capped(PhoneChipCount1, reward.count); break;
            case 2: JDChipCount1 = Capped(JDChipCount1, reward.count); break;
            case 3: JDChipCount2 = Capped(JDChipCount2, reward.count); break;
            case 4: RMBChipCount = Capped(RMBChipCount, reward.count); break;
            case 5: HFChipCount1 = Capped(HFChipCount1, reward.count); break;
            case 6: HFChipCount2 = Capped(HFChipCount2, reward.count); break;
            case 7: AIRChipCount = Capped(AIRChipCount, reward.count); break;
            case 8: PhoneChipCount2 = Capped(PhoneChipCount2, reward.count); break;
        }
        ChangeWinPhoneDrawCount(reward.rewardIndex, 1);
    }

    /// <summary>The fragment counter of a reward kind (1 to 8); 0 for any other kind.</summary>
    public int GetChipCount(int rewardType) => rewardType switch
    {
        1 => PhoneChipCount1,
        2 => JDChipCount1,
        3 => JDChipCount2,
        4 => RMBChipCount,
        5 => HFChipCount1,
        6 => HFChipCount2,
        7 => AIRChipCount,
        8 => PhoneChipCount2,
        _ => 0,
    };

    /// <summary>The main page's red dot: the turntable not opened yet today, or the day's free spin still waiting.</summary>
    public bool HasRedPoint(int curItemLevel) =>
        TimeUtils.IsDailyFirst(GetLastSignTime().Ticks) || GetRemainPlayCount(1) >= PlayerData.DailyTurntableTurns;

    /// <summary>Spins left today.</summary>
    public int GetRemainPlayCount(int curItemLevel) => DataManager.Instance?.PlayerData?.WinPhoneTurnCount ?? 0;

    private static int Capped(int counter, int add) => Math.Min(counter + add, MaxChips);
}
