using System.Collections;
using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>
/// The daily noon run of the dividend robots: from the programme's opening day on, every noon
/// picks the day's number of waiting robots and schedules them to join at staggered times.
/// Missed days are run at start; today's noon is waited for while the game runs.
/// </summary>
public sealed class RobotTask : SingletonBehaviour<RobotTask>
{
    public const string DateFormat = "yyyy-MM-dd";
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    /// <summary>Robots taken from the robot table on the first run on a device.</summary>
    public const int FirstRobots = 100;

    private PlayerData? _player;
    private PublicData? _data;

    /// <summary>Takes the loaded records and starts the schedule.</summary>
    public void Init()
    {
        // Start-up loads the records twice; waits scheduled for the first copy must not run as well.
        StopAllRoutines();
        BonusRobotTask.Instance?.StopAllRoutines();
        _player = DataManager.Instance?.PlayerData;
        _data = DataManager.Instance?.PublicData;
        StartTask();
    }

    public void StartTask()
    {
        if (_data is null) return;
        Log.Info("检测之前残余的待分红机器人");
        BonusRobotTask.Instance?.Generate(true);

        Log.Info("检测今天之前漏掉的天数");
        var openText = SDKManager.Instance?.BonusOpenTime ?? "";
        if (!TryOpenDate(openText, out var open)) return;
        var days = (int)Utils.DateDiffDay(Clock.Now, open);
        if (days < 1)
        {
            Log.Info("未开始，开始时间为：" + openText);
            return;
        }
        // The programme counts from its opening date for everyone, a player new today included, so
        // missed days are caught up; the log gets one line for them instead of a dozen per day.
        var caughtUp = 0;
        var joinedBefore = _data.BonusRobotKeyList.Count + _data.RobotKeyList.Count(r => r.Level != RobotData.Waiting);
        CatchingUp = true;
        try
        {
            for (var d = 0; d < days; d++)
            {
                var date = open.AddDays(d);
                if (_data.TimerMap.Contains(date.ToString(DateFormat, CultureInfo.InvariantCulture))) continue;
                // A day without a dividend row stops the catching up: later days would be counted wrongly.
                if (!Run(date.AddHours(12), false)) return;
                caughtUp++;
            }
        }
        finally
        {
            CatchingUp = false;
            if (caughtUp > 0)
            {
                var joined = _data.BonusRobotKeyList.Count + _data.RobotKeyList.Count(r => r.Level != RobotData.Waiting) - joinedBefore;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "分红补算了{0}天（到第{1}天），加入分红名单的机器人{2}个，全网总数:{3}",
                    caughtUp, days, joined, _data.BonusData.BonusBuildingNum));
            }
        }

        Log.Info("检测今天的12点");
        var noon = Clock.Now.Date.AddHours(12);
        var today = noon.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (_data.TimerMap.Contains(today))
        {
            Log.Info("今天的12点," + today + "已经执行了");
            return;
        }
        if (Clock.Now < noon)
        {
            var seconds = Utils.DateDiffSecond(noon, Clock.Now);
            Log.Info("未到12点，倒计时,秒：" + seconds.ToString(CultureInfo.InvariantCulture));
            StartRoutine(DelayRun(seconds, () => Run(noon, true)));
        }
        else
        {
            Log.Info("已过12点，直接执行");
            Run(noon, false);
        }
    }

    /// <summary>True while missed days are caught up at start: their runs log nothing of their own.</summary>
    public bool CatchingUp { get; private set; }

    /// <summary>The noon run of one day. False (nothing changed) when the day has no dividend row.</summary>
    public bool Run(DateTime now, bool isDelay)
    {
        var data = _data ?? DataManager.Instance?.PublicData;
        if (data is null || !TryOpenDate(SDKManager.Instance?.BonusOpenTime ?? "", out var open)) return false;
        var day = (int)Utils.DateDiffDay(now, open) + 1;
        if (!CatchingUp) Log.Info("机器人任务开始执行，当前天数：" + day.ToString(CultureInfo.InvariantCulture) + ",当前时间" + now.ToString(TimeFormat, CultureInfo.InvariantCulture));
        var row = TableManager.GetTable<BonusTbl>()?.GetBonusConfig(day);
        if (row is null)
        {
            Log.Error("no dividend row for day " + day.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        var picked = new List<RobotData>();
        if (data.RobotKeyList.Count == 0)
        {
            var robots = TableManager.GetTable<RobotTbl>()?.list ?? new List<RobotConfig>();
            foreach (var robot in robots.Take(FirstRobots)) data.RobotKeyList.Add(new RobotData(robot));
        }
        else
        {
            var candidates = data.RobotKeyList.FindAll(r => r.Level == RobotData.Waiting);
            if (candidates.Count < row.newlyAddBonusPeopleCount) candidates = ReturnJoinedRobots(data);
            var target = Math.Min(row.newlyAddBonusPeopleCount, candidates.Count);
            var seed = data.BonusRandomSeed;
            while (picked.Count < target)
            {
                var index = new Random(seed).Next(0, candidates.Count);
                seed++;
                if (!picked.Contains(candidates[index])) picked.Add(candidates[index]);
            }
            data.BonusRandomSeed = seed;
        }

        var bonus = data.BonusData;
        bonus.RefreshBonusData(day);
        if (!CatchingUp) Log.Info(string.Format(CultureInfo.InvariantCulture,
            "分红详情:昨日收益:{0},历史收益:{1},每栋楼收益:{2},全网总数:{3}, 今日产出:{4},今日待产出:{5},名单人数:{6}",
            bonus.YesterdayIncome, bonus.HistoryIncome, bonus.OneBuildingYesterdayIncome, bonus.BonusBuildingNum,
            bonus.TodayNewAddBonusBuildingNum, bonus.TodayCanAddBonusBuildingNum, bonus.BonusPlayerInfos.Count));

        // Joining times spread out: noon + 1, 3, 6, 10, 15 … minutes.
        var step = 0;
        var time = now;
        foreach (var robot in picked)
        {
            step += 60;
            time = time.AddSeconds(step);
            robot.Parm = time.ToString(TimeFormat, CultureInfo.InvariantCulture);
            data.BonusRobotKeyList.Add(robot);
            if (!CatchingUp) Log.Info(string.Format(CultureInfo.InvariantCulture, "新增待分红机器人到玩家数据PlayerData中,{0},{1},{2}", robot.Parm, robot.Id, robot.NickName));
        }
        data.TimerMap.Add(now.ToString(DateFormat, CultureInfo.InvariantCulture));
        DataManager.Instance?.SavePublicData();
        BonusRobotTask.Instance?.Generate(isDelay);
        return true;
    }

    // The robots are a few hundred names for a programme that runs for years: once too few are
    // left waiting for a day, those that joined on earlier days (none still on its way) wait again,
    // so every day finds its newcomers.
    private static List<RobotData> ReturnJoinedRobots(PublicData data)
    {
        foreach (var robot in data.RobotKeyList)
        {
            if (robot.Level == RobotData.Waiting || data.BonusRobotKeyList.Exists(r => r.Id == robot.Id)) continue;
            robot.Level = RobotData.Waiting;
            robot.Parm = "";
        }
        return data.RobotKeyList.FindAll(r => r.Level == RobotData.Waiting);
    }

    /// <summary>Waits the seconds of real time (not game time, which may run faster), then runs the action.</summary>
    public IEnumerator DelayRun(long seconds, Action action)
    {
        yield return new WaitForRealSeconds(seconds);
        action();
    }

    private static bool TryOpenDate(string text, out DateTime open)
    {
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out open)) return true;
        Log.Error("unreadable dividend opening date: " + text);
        return false;
    }
}
