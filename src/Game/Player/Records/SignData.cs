using System.Globalization;
using System.Text.Json.Serialization;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>The seven-day sign-in cycle and today's online-time rewards.</summary>
public sealed class SignData
{
    public const string DateFormat = "yyyy-MM-dd";
    public const int CycleDays = 7;

    /// <summary>First day of the current cycle, "yyyy-MM-dd".</summary>
    public string StartTime = "";
    /// <summary>Days signed in this cycle, "yyyy-MM-dd".</summary>
    public List<string> SignTimeList = new();
    /// <summary>The minute marks of the online rewards taken today.</summary>
    public List<int> OnlineRewardGet = new();
    /// <summary>Seconds played today.</summary>
    public float OnlineTime;

    [JsonIgnore]
    public long OnlineMinute => (long)(OnlineTime / 60);

    [JsonIgnore]
    public bool Signed => SignTimeList.Contains(Today());

    public void Init()
    {
        SetStartTime(DailyClock.Now);
        SignTimeList = new List<string>();
        OnlineRewardGet = new List<int>();
        OnlineTime = 0;
    }

    public DateTime GetStartTime() => DateTime.ParseExact(StartTime, DateFormat, CultureInfo.InvariantCulture);

    public void SetStartTime(DateTime time) => StartTime = time.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Starts a new cycle once seven or more days have passed since the current one began.</summary>
    public void Check()
    {
        var today = DailyClock.Today;
        if (!TryGetStartTime(out var start) || Utils.DateDiffDay(today, start) >= CycleDays)
        {
            SetStartTime(today);
            SignTimeList.Clear();
        }
    }

    /// <summary>First load of a day: today's online rewards and time start again.</summary>
    public void ResetDaily()
    {
        OnlineRewardGet.Clear();
        OnlineTime = 0;
    }

    /// <summary>Day of the cycle, 1 to 7 (a clock set back before the start counts as day 1).</summary>
    public int GetCurDayNum()
    {
        if (!TryGetStartTime(out var start)) return 1;
        var days = (int)Utils.DateDiffDay(DailyClock.Today, start) + 1;
        return Math.Clamp(days, 1, CycleDays);
    }

    public void UpdateTime(float deltaTime) => OnlineTime += deltaTime;

    /// <summary>Not signed today; otherwise false, with the "signed already" toast when asked for.</summary>
    public bool IsCanSign(bool showTip, DateTime now, PlayerData _player)
    {
        if (!_player.SignData.Signed) return true;
        if (showTip) TipsView.Instance?.Show(LocalizationManager.Get("sign_haveSignToday"));
        return false;
    }

    /// <summary>The online reward of row <paramref name="index"/> is due and not yet taken today.</summary>
    public bool IsCanOnline(int index)
    {
        var rows = TableManager.GetTable<SignOnlineRewardTbl>()?.list;
        if (rows is null || index < 0 || index >= rows.Count) return false;
        var row = rows[index];
        return OnlineMinute >= row.min && !OnlineRewardGet.Contains(row.min);
    }

    /// <summary>Some online reward is due.</summary>
    public bool IsCanOnline()
    {
        var count = TableManager.GetTable<SignOnlineRewardTbl>()?.list.Count ?? 0;
        for (var i = 0; i < count; i++)
            if (IsCanOnline(i)) return true;
        return false;
    }

    public void RewardOnline(int min)
    {
        OnlineTime = 0;
        OnlineRewardGet.Add(min);
    }

    private bool TryGetStartTime(out DateTime start) =>
        DateTime.TryParseExact(StartTime, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out start);

    private static string Today() => DailyClock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
}
