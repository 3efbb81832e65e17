using System.Globalization;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// The seven-day goal programme that starts on the day the player was created. Goals of a day
/// count from that day on; the programme ends at the midnight that starts day 8. Its days are
/// those of <see cref="DailyClock"/>, so a clock moved forward and back ends it no sooner than the
/// latest day reached, and only the backend's time (when the device clock had run ahead) can
/// bring back days that a wrong clock had already passed. A cash-out tier whose points were
/// collected stays cashable after the end (<see cref="HasCashableTier"/>).
/// </summary>
public sealed class SevenGoalData
{
    public const string DateFormat = "yyyy-MM-dd";
    public const int ProgrammeDays = 7;

    /// <summary>The programme has ended, as the last <see cref="NowDay"/> found.</summary>
    public bool IsEnd;
    /// <summary>Start date, "yyyy-MM-dd".</summary>
    public string StartTime = "";
    public int LastDay;
    /// <summary>Points from claimed goals; unlocks the cash-out tiers.</summary>
    public int CurrentProgress;
    public List<SevenGoalItemData> Goals = new();
    public List<WithDrawInfo> WithDraws = new();

    public void Init()
    {
        CurrentProgress = 0;
        IsEnd = false;
        WithDraws = new List<WithDrawInfo>();
        StartTime = DailyClock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
        LastDay = 1;
        CheckTask(1);
        var tiers = TableManager.GetTable<SevenGoalWithDrawItemTbl>();
        if (tiers is not null)
            foreach (var row in tiers.list) WithDraws.Add(new WithDrawInfo(row.id, 0));
        // The first hero level counts toward the level goals. The highest-level goals were just
        // created holding the current highest level (1), so adding to them again would put every
        // one of them a level ahead of the board for the whole programme.
        AddTaskProgress(SevenGoalType.Level, 1);
    }

    /// <summary>Brings the goal list in line with the goal table (new rows, changed targets, removed rows).</summary>
    public void CheckTask(int lv)
    {
        if (IsEnd) return;
        Goals ??= new List<SevenGoalItemData>();
        var table = TableManager.GetTable<SevenGoalTbl>();
        if (table is null) return;
        foreach (var row in table.list)
        {
            var goal = GetByDayType(row.type, row.day);
            if (goal is null)
            {
                Goals.Add(new SevenGoalItemData
                {
                    Day = row.day,
                    Type = row.type,
                    MaxProgress = row.maxProgress,
                    Status = 0,
                    CurrentProgress = row.type == SevenGoalType.MaxLevel ? Math.Min(lv, row.maxProgress) : 0,
                });
                continue;
            }
            goal.MaxProgress = row.maxProgress;
            switch (goal.Status)
            {
                case 1:
                    if (goal.CurrentProgress < goal.MaxProgress) goal.Status = 0;
                    break;
                case 2:
                    goal.CurrentProgress = goal.MaxProgress;
                    break;
                case 0:
                    if (goal.CurrentProgress >= goal.MaxProgress) goal.Status = 1;
                    break;
            }
        }
        for (var i = Goals.Count - 1; i >= 0; i--)
            if (table.GetSevenGoalItemByDayType(Goals[i].Day, Goals[i].Type) is null) Goals.RemoveAt(i);
    }

    /// <summary>The goal of a kind on a day, or null. Note the order: kind first.</summary>
    public SevenGoalItemData? GetByDayType(int type, int day)
    {
        foreach (var goal in Goals)
            if (goal.Type == type && goal.Day == day) return goal;
        return null;
    }

    /// <summary>
    /// Adds progress to the goals of a kind: today's and earlier days' goals (any day for the
    /// highest-level kind). Memory only; the caller's next save stores it.
    /// </summary>
    public void AddTaskProgress(int taskType, int progress)
    {
        if (IsEnd) return;
        foreach (var goal in Goals)
        {
            if (goal.Type != taskType) continue;
            if (taskType != SevenGoalType.MaxLevel && NowDay() < goal.Day) continue;
            goal.CurrentProgress += progress;
            goal.CheckStatus();
        }
    }

    /// <summary>Progress of the goal of a kind on a day; 0 when there is no such goal.</summary>
    public int GetTaskProgress(int taskType, int day) => GetByDayType(taskType, day)?.CurrentProgress ?? 0;

    /// <summary>Day of the programme, 1 to 7; from day 8 on the programme ends and the answer is -1.</summary>
    public int NowDay()
    {
        var day = (int)Utils.DateDiffDay(DailyClock.Today, StartDate()) + 1;
        if (day >= ProgrammeDays + 1)
        {
            IsEnd = true;
            return -1;
        }
        IsEnd = false;
        day = Math.Max(day, 1);
        LastDay = day;
        return day;
    }

    /// <summary>Seconds left until the programme ends; negative after it.</summary>
    public long CountDownTime() => Utils.DateDiffSecond(StartDate().AddDays(ProgrammeDays), DailyClock.Now);

    /// <summary>A tier whose points were collected and that was not cashed yet: it can be cashed also after the end.</summary>
    public bool HasCashableTier()
    {
        var first = TableManager.GetTable<SevenGoalWithDrawItemTbl>()?.list.FirstOrDefault();
        return first is not null && CurrentProgress >= first.maxProgress && GetWithDrawInfo(first.id) is not { Status: 2 };
    }

    /// <summary>Marks the cash-out tiers whose points are reached as available.</summary>
    public void CheckWithDrawStatus()
    {
        var table = TableManager.GetTable<SevenGoalWithDrawItemTbl>();
        if (table is null) return;
        foreach (var row in table.list)
        {
            var info = GetWithDrawInfo(row.id);
            if (info is { Status: 0 } && row.maxProgress <= CurrentProgress) info.Status = 1;
        }
    }

    public WithDrawInfo? GetWithDrawInfo(int id)
    {
        foreach (var info in WithDraws)
            if (info.Id == id) return info;
        return null;
    }

    // An unreadable start date (a hand-edited save) restarts the programme today rather than failing every report.
    // Every kill asks for the day of the programme: the date is parsed once per text it was given.
    private string? _parsedStartTime;
    private DateTime _parsedStart;

    private DateTime StartDate()
    {
        if (ReferenceEquals(StartTime, _parsedStartTime)) return _parsedStart;
        if (DateTime.TryParseExact(StartTime, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
        {
            _parsedStartTime = StartTime;
            _parsedStart = start;
            return start;
        }
        var today = DailyClock.Today;
        StartTime = today.ToString(DateFormat, CultureInfo.InvariantCulture);
        return today;
    }
}
