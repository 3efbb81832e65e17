/*
 * Checks the counters that play feeds: table-driven tasks, the seven-day goals, their cash-out
 * tiers and the red dots. Each test builds its own PlayerWorld, reports progress through the same
 * methods the game calls, and compares the counts with the targets in the fixture tables. Tasks
 * stop at their target, while goals may pass theirs and depend on the day the clock shows. The
 * expected numbers therefore rest on the fixture rows and on the world's start date, and change
 * with them.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.Player;

public class ProgressCounterTests
{
    [Fact]
    public void TaskCountsStopAtTheirTargetsAndEveryReportSaves()
    {
        var store = new MemoryPreferences();
        using var world = new PlayerWorld(store);
        var tasks = world.Player.TaskData;

        tasks.AddTaskCount(ETaskType.Merge, 4);
        // Merges now total 4 + 3 = 7. The daily task has a target of 5 and stops there, while the
        // achievement with a target of 20 holds the full 7.
        tasks.AddTaskCount(ETaskType.Merge, 3);
        Assert.Equal(5, tasks.GetTask("merge_day").Count);
        Assert.Equal(7, tasks.GetTask("merge_ach").Count);
        Assert.True(tasks.GetTask("merge_day").Finished);

        // A finished task is left alone; the save still happens.
        var writes = store.WriteCount;
        // The achievement would reach 7 + 100 = 107 and is cut to 20. The next report finds both
        // merge tasks finished and still adds the second of the two expected writes.
        tasks.AddTaskCount(ETaskType.Merge, 100);
        Assert.Equal(5, tasks.GetTask("merge_day").Count);
        Assert.Equal(20, tasks.GetTask("merge_ach").Count);
        tasks.AddTaskCount(ETaskType.Merge, 1);
        Assert.Equal(writes + 2, store.WriteCount);
        Assert.Equal(20, world.StoredPlayer().TaskData.Tasks.Single(t => t.TaskId == "merge_ach").Count);

        // A kind without tasks creates nothing and still saves.
        var before = tasks.Tasks.Count;
        tasks.AddTaskCount(ETaskType.DH, 1);
        Assert.Equal(before, tasks.Tasks.Count);
        Assert.Equal(writes + 3, store.WriteCount);
    }

    [Fact]
    public void SetTaskCountReplacesTheCountOfUnfinishedTasksOnly()
    {
        using var world = new PlayerWorld();
        var tasks = world.Player.TaskData;

        tasks.SetTaskCount(ETaskType.TowerMaxLevel, 6);
        // A lower value replaces a higher one while the task is open, so 6 becomes 4. The 50 is
        // then cut to the target of 10, which finishes the task, and the later 2 is ignored.
        tasks.SetTaskCount(ETaskType.TowerMaxLevel, 4);
        Assert.Equal(4, tasks.GetTask("tower_ach").Count);
        tasks.SetTaskCount(ETaskType.TowerMaxLevel, 50);
        tasks.SetTaskCount(ETaskType.TowerMaxLevel, 2);
        Assert.Equal(10, tasks.GetTask("tower_ach").Count);
    }

    [Fact]
    public void ZeroMoneyStillCreatesTheMoneyTaskEntries()
    {
        using var world = new PlayerWorld();
        world.Player.AddMoney(0, MergeLanes.Game.Player.EGetMoneyType.Enemy);
        // Searches the list itself, because GetTask hands back an entry even for an id that has no
        // table row and so would prove nothing.
        Assert.Contains(world.Player.TaskData.Tasks, t => t.TaskId == "money_day" && t.Count == 0);
    }

    [Fact]
    public void TheDailyResetLeavesAchievementsAndBonusTasksAndTheRedDotFollowsClaims()
    {
        using var world = new PlayerWorld();
        var tasks = world.Player.TaskData;
        // Twenty merges finish both merge tasks (targets 5 and 20) and three kills finish the
        // bonus task. With all three claimed, no finished task is left to show a dot for.
        tasks.AddTaskCount(ETaskType.Merge, 20);
        tasks.AddTaskCount(ETaskType.KillEnemy, 3);
        tasks.GetTask("merge_day").Rewarded = true;
        tasks.GetTask("merge_ach").Rewarded = true;
        tasks.GetTask("kill_bonus").Rewarded = true;
        Assert.False(tasks.ShowRedPoint());

        // An id without a table row has no target to reach, so even a count of 99 does not finish
        // it. The reset below leaves the entry alone as well.
        var unknown = tasks.GetTask("gone_from_table");
        unknown.Count = 99;
        Assert.False(unknown.Finished);

        // In the fixture, merge_day has tabType 1 and goes back to zero, while merge_ach with
        // tabType 2 and kill_bonus with tabType 3 keep both count and claim.
        tasks.ResetDailyTask();
        Assert.Equal((0, false), (tasks.GetTask("merge_day").Count, tasks.GetTask("merge_day").Rewarded));
        Assert.Equal((20, true), (tasks.GetTask("merge_ach").Count, tasks.GetTask("merge_ach").Rewarded));
        Assert.Equal((3, true), (tasks.GetTask("kill_bonus").Count, tasks.GetTask("kill_bonus").Rewarded));
        Assert.Equal(99, unknown.Count);

        // The task still stands at 3 of 3, so taking back the claim is enough to bring the dot
        // back.
        tasks.GetTask("kill_bonus").Rewarded = false;
        Assert.True(tasks.ShowRedPoint());
    }

    [Fact]
    public void GoalsOfADayCountFromThatDayOnAndTheProgrammeEndsOnDayEight()
    {
        using var world = new PlayerWorld();
        var goals = world.Player.SevenGoalDatas;
        var compose2 = goals.GetByDayType(SevenGoalType.Compose, 2)!;
        var maxLevel5 = goals.GetByDayType(SevenGoalType.MaxLevel, 5)!;

        goals.AddTaskProgress(SevenGoalType.Compose, 1);
        // This goal started at 1, the new player's highest level, so one report makes it 2
        // although its day is still four days off.
        goals.AddTaskProgress(SevenGoalType.MaxLevel, 1);
        Assert.Equal(0, compose2.CurrentProgress);
        Assert.Equal(2, maxLevel5.CurrentProgress); // the highest-level kind counts on any day

        world.Now = world.Now.AddDays(1);
        goals.AddTaskProgress(SevenGoalType.Compose, 12);
        Assert.Equal(12, compose2.CurrentProgress); // may pass the target
        Assert.Equal(1, compose2.Status);

        world.Now = new DateTime(2026, 12, 29, 23, 59, 59); // day 7
        Assert.Equal(7, goals.NowDay());
        // One second is left before midnight ends day 7, so the countdown is 1.
        Assert.Equal(1, goals.CountDownTime());
        goals.AddTaskProgress(SevenGoalType.Compose, 1);
        Assert.Equal(13, compose2.CurrentProgress);

        world.Now = new DateTime(2026, 12, 30, 0, 0, 0); // day 8
        Assert.Equal(-1, goals.NowDay());
        Assert.True(goals.IsEnd);
        Assert.Equal(7, goals.LastDay);
        goals.AddTaskProgress(SevenGoalType.Compose, 1);
        // Even a highest level of 40 must change nothing once the programme has ended.
        goals.CheckTask(40);
        Assert.Equal(13, compose2.CurrentProgress);

        // Ended for good, even with the clock set back.
        world.Now = PlayerWorld.Start;
        goals.AddTaskProgress(SevenGoalType.Compose, 1);
        Assert.Equal(13, compose2.CurrentProgress);
    }

    [Fact]
    public void CheckTaskFollowsTableChangesWithoutLosingClaims()
    {
        using var world = new PlayerWorld();
        var goals = world.Player.SevenGoalDatas;
        var level1 = goals.GetByDayType(SevenGoalType.Level, 1)!;
        level1.CurrentProgress = 3;
        // With 3 of 3 the goal counts as reached. The new table raises its target to 4, so
        // CheckTask has to take that status back to 0.
        level1.CheckStatus();
        var drop1 = goals.GetByDayType(SevenGoalType.DropRedPocket, 1)!;
        drop1.Status = 2;
        var compose2 = goals.GetByDayType(SevenGoalType.Compose, 2)!;
        // No table row matches this day and type, so CheckTask must drop the entry.
        goals.Goals.Add(new SevenGoalItemData { Day = 3, Type = 99 });

        MergeLanes.Game.Tables.TableManager.RefreshTbl("SevenGoal", """
            [{"day":1,"type":2,"maxProgress":5},
             {"day":1,"type":9,"maxProgress":4},
             {"day":1,"type":5,"maxProgress":2},
             {"day":2,"type":7,"maxProgress":10},
             {"day":3,"type":2,"maxProgress":6}]
            """);
        // The argument is the player's highest level. It becomes the starting progress of the new
        // day 3 goal, giving 4 of 6, which is not yet reached.
        goals.CheckTask(4);

        Assert.Equal((4, 0), (level1.MaxProgress, level1.Status)); // raised target: back in progress
        Assert.Equal((2, 2), (drop1.CurrentProgress, drop1.Status)); // claimed stays claimed at its target
        // The same object must survive, which shows that matching goals are updated in place and
        // not rebuilt.
        Assert.Same(compose2, goals.GetByDayType(SevenGoalType.Compose, 2));
        Assert.Null(goals.GetByDayType(SevenGoalType.MaxLevel, 5)); // row removed
        Assert.Null(goals.GetByDayType(99, 3));
        var added = goals.GetByDayType(SevenGoalType.MaxLevel, 3)!;
        Assert.Equal((4, 0), (added.CurrentProgress, added.Status)); // starts at the current highest level
    }

    [Fact]
    public void CashOutTiersOpenWhenThePointsReachThem()
    {
        using var world = new PlayerWorld();
        var goals = world.Player.SevenGoalDatas;
        goals.CurrentProgress = 9;
        goals.CheckWithDrawStatus();
        Assert.Equal(0, goals.GetWithDrawInfo(1)!.Status);
        // The tier's target is 10 and reaching it exactly is enough: 9 leaves the status at 0, 10
        // turns it to 1.
        goals.CurrentProgress = 10;
        goals.CheckWithDrawStatus();
        Assert.Equal(1, goals.GetWithDrawInfo(1)!.Status);
        Assert.Null(goals.GetWithDrawInfo(2));
    }

    [Fact]
    public void TheDayRedDotShowsAReachedUnclaimedGoal()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        Assert.False(p.ShowSevenDayRedPoint(1));
        p.AddMoney(1, MergeLanes.Game.Player.EGetMoneyType.Board);
        // The lowest day 1 target in the fixture is 2, so two reports reach it. Day 2 has a single
        // goal with a target of 10 and shows no dot.
        p.AddMoney(1, MergeLanes.Game.Player.EGetMoneyType.Board);
        Assert.True(p.ShowSevenDayRedPoint(1));
        Assert.False(p.ShowSevenDayRedPoint(2));
    }
}
