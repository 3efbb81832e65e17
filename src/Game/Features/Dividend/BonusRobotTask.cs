using System.Collections;
using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>Lets scheduled robots join the dividend list when their time comes.</summary>
public sealed class BonusRobotTask : SingletonBehaviour<BonusRobotTask>
{
    /// <summary>
    /// Handles every pending robot: at once when its time has come or when not delaying,
    /// otherwise after a wait until its joining time.
    /// </summary>
    public void Generate(bool isDelay)
    {
        var pending = DataManager.Instance?.PublicData?.BonusRobotKeyList;
        if (pending is null || pending.Count == 0) return;
        var nowMs = Utils.GetTimeStamp(Clock.Now);
        var robots = pending.ToArray();
        for (var i = robots.Length - 1; i >= 0; i--)
        {
            var robot = robots[i];
            if (!DateTime.TryParseExact(robot.Parm, RobotTask.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            {
                Log.Error("unreadable joining time of " + robot.Id + ": " + robot.Parm);
                continue;
            }
            var wait = Utils.GetTimeStamp(at) - nowMs;
            if (wait < 2 || !isDelay)
            {
                ChangeBonusData(robot, pending);
                continue;
            }
            Log.Info("------" + (wait / 1000).ToString(CultureInfo.InvariantCulture));
            // Joins only if still pending: a robot is never counted twice.
            StartRoutine(DelayRun(wait / 1000, () =>
            {
                if (pending.Contains(robot)) ChangeBonusData(robot, pending);
            }));
        }
    }

    /// <summary>A robot joins: counted as a new building, synced into the robot list, no longer pending.</summary>
    public void ChangeBonusData(RobotData robotData, List<RobotData> BonusRobotKeyDictionary)
    {
        var data = DataManager.Instance?.PublicData;
        if (data is null) return;
        robotData.Level = RobotData.Joined;
        var bonus = data.BonusData;
        bonus.AddNewBonusBuilding(robotData, robotData.Parm);
        if (RobotTask.Instance?.CatchingUp != true) Log.Info(string.Format(CultureInfo.InvariantCulture, "分红详情更新为:全网总数:{0},今日产出:{1},今日待产出:{2},名单人数:{3}",
            bonus.BonusBuildingNum, bonus.TodayNewAddBonusBuildingNum, bonus.TodayCanAddBonusBuildingNum, bonus.BonusPlayerInfos.Count));
        foreach (var robot in data.RobotKeyList)
            if (robot.Id == robotData.Id) robot.ChangeRobotData(robotData);
        BonusRobotKeyDictionary.Remove(robotData);
        DataManager.Instance?.SavePublicData();
    }

    /// <summary>Waits the seconds of real time (not game time, which may run faster), then runs the action.</summary>
    public IEnumerator DelayRun(long seconds, Action action)
    {
        yield return new WaitForRealSeconds(seconds);
        action();
    }
}
