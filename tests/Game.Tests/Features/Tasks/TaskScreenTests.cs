/*
 * Drives the tasks screen through a DailyWorld: task rows and tabs, the activity points that
 * claims add, and the chests and milestones those points open. Task progress is set through
 * TaskData, points through TaskActivity.CurrentActive, and rewards are claimed through the dialogs
 * the buttons open. What has been taken is kept as flags in Prefs, apart from the player record,
 * so the tests look in both places. Row and Listed read the tab that is showing, so the right tab
 * has to be pressed before they are used.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.Tasks;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Tasks;

/// <summary>The tasks screen: rows from the counters, claims per tab, activity points, chests and milestones.</summary>
public class TaskScreenTests
{
    /// <summary>
    /// Single throws when the task has no row or more than one, so each use also checks that the
    /// task is shown exactly once. Use Listed to ask whether a task is there at all.
    /// </summary>
    private static TaskGridItem Row(DailyWorld w, string taskId) =>
        w.Screen<TaskView>("ui_task").Rows.Single(r => r.Item!.TaskId == taskId);

    private static bool Listed(DailyWorld w, string taskId) =>
        w.Screen<TaskView>("ui_task").CurrentList.Any(t => t.TaskId == taskId);

    [Fact]
    public void TasksShowTheirCountersAndEachTabPaysItsTasksOnce()
    {
        using var w = new DailyWorld();
        var tasks = w.Player.TaskData;
        tasks.AddTaskCount(ETaskType.TotalAdCount, 3);
        w.Open("ui_task");
        var view = w.Screen<TaskView>("ui_task");
        Assert.Equal(ETaskTabType.DailyTask, view.TabType);
        // One row per kind: the short video task until it is claimed, not the long one after it.
        Assert.True(Listed(w, "d1"));
        // d1 and d8 are steps of one kind: d8 stays out of the list until d1 is claimed, and then
        // takes its place.
        Assert.False(Listed(w, "d8"));
        Assert.Equal("3/3", Row(w, "d1").ProgressNum);
        Assert.Equal("0/30", Row(w, "d3").ProgressNum);
        Assert.True(view.Tabs[0].CanReward);

        // Closing the dialog pays nothing: no points, and the task stays to claim.
        w.Tap(Row(w, "d1").GetBtn!.SceneObject);
        Assert.Equal("ui_getEnergy", w.Top);
        w.Decline();
        Assert.Equal(0, TaskActivity.CurrentActive);
        // The flag is set by the claim, not by opening the dialog, so the same row can be tapped
        // again below.
        Assert.False(tasks.GetTask("d1").Rewarded);

        var energy = w.Player.Energy;
        w.Tap(Row(w, "d1").GetBtn!.SceneObject);
        w.TakeReward();
        Assert.Equal(energy + 10, w.Player.Energy);
        Assert.Equal(30, TaskActivity.CurrentActive);
        Assert.True(w.Stored().TaskData.GetTask("d1").Rewarded);
        Assert.Equal(1, tasks.GetTask("a13").Count); // the achievement of days of daily tasks
        Assert.True(Listed(w, "d8"));
        Assert.False(Listed(w, "d1"));

        // Achievements: no activity points, and the next step of the chain comes up.
        tasks.SetTaskCount(ETaskType.TowerMaxLevel, 10);
        w.Press("Tab_1");
        Assert.Equal(ETaskTabType.Archivement, view.TabType);
        Assert.False(Row(w, "a1").Activeitem!.ActiveSelf);
        var money = w.Player.Money;
        w.Tap(Row(w, "a1").GetBtn!.SceneObject);
        w.TakeReward();
        Assert.Equal(money + 1000, w.Player.Money);
        Assert.Equal(30, TaskActivity.CurrentActive);
        Assert.Equal(ETaskTabType.DailyTask, view.TabType); // back on the screen, it opens on the daily tab
        // The claim returned the screen to the daily tab, so the achievements have to be chosen
        // again before a2 can be looked up.
        w.Press("Tab_1");
        Assert.True(Listed(w, "a2"));

        // The bonus tab, and an unfinished task's go button.
        tasks.AddTaskCount(ETaskType.Tower, 1000);
        w.Press("Tab_2");
        w.Tap(Row(w, "b1").GetBtn!.SceneObject);
        Assert.Equal("ui_getBox", w.Top);
        w.TakeReward();
        Assert.True(tasks.GetTask("b1").Rewarded);
        w.Press("Tab_2");
        // A claimed bonus task keeps its row, marked as taken, unlike d1, which left the daily
        // list. Row would throw here if b1 had gone.
        Assert.True(TaskGridItemTaken(Row(w, "b1")));

        w.Press("Tab_0");
        // An unfinished task's go button leads to the place where it is done, for d5 the sign-in
        // screen.
        w.Tap(Row(w, "d5").GotoBtn!.SceneObject);
        Assert.Equal("ui_sign", w.Top);
    }

    /// <summary>
    /// Taken needs all three signs: no claim button, no go button and the taken mark on the row.
    /// Hidden buttons alone wouldn't prove the mark.
    /// </summary>
    private static bool TaskGridItemTaken(TaskGridItem row) =>
        !row.GetBtn!.SceneObject.ActiveSelf && !row.GotoBtn!.SceneObject.ActiveSelf
        && MergeLanes.Game.Foundation.ScreenKit.TakenState.IsTaken(row.SceneObject);

    [Fact]
    public void EveryChestAndMilestoneOpensOnceAtItsPointsAndTheWeekStartsAfresh()
    {
        using var w = new DailyWorld(new DateTime(2026, 12, 23, 10, 0, 0));
        // One point short of the first chest, which opens at 20: the press shows a notice that
        // goes away within 2.1 seconds, and no dialog opens.
        TaskActivity.CurrentActive = 19;
        w.Open("ui_task");
        var view = w.Screen<TaskView>("ui_task");
        w.Press("getLd");
        Assert.Equal("ui_task", w.Top);
        Assert.True(view.activenoview!.SceneObject.ActiveSelf);
        w.Game.Host.RunSeconds(2.1f);
        Assert.False(view.activenoview.SceneObject.ActiveSelf);

        // Enough points for all five chests and all four milestones at once; claiming them spends
        // no points, as the 200 still standing on Sunday shows.
        TaskActivity.CurrentActive = 200;
        w.Game.Step();
        var money = w.Player.Money;
        foreach (var chest in new[] { "getLd", "getHb", "getSy" })
        {
            w.Press(chest);
            w.TakeReward();
        }
        // These two chests pay through xjview instead of a reward dialog. Its button is hidden at
        // first, so 2.1 seconds have to run before the tap, and again before the button of the
        // second panel, qdView.
        foreach (var chest in new[] { "getXj", "getXj2" })
        {
            w.Press(chest);
            Assert.True(view.xjview!.Showing);
            Assert.False(view.xjview.lqbtn!.SceneObject.ActiveSelf);
            w.Game.Host.RunSeconds(2.1f);
            w.Tap(view.xjview.lqbtn.SceneObject);
            Assert.True(view.xjview.qdView!.Showing);
            w.Game.Host.RunSeconds(2.1f);
            w.Tap(view.xjview.qdView.qdBtn!.SceneObject);
        }
        // The five chests pay 36000 together, compared with the stored record, so the payments
        // must have been saved as well as shown.
        Assert.Equal(money + 1000 + 2000 + 3000 + 10000 + 20000, w.Stored().Money);
        Assert.All(TaskActivity.Chests, c => Assert.True(TaskActivity.IsTaken(c.Flag)));
        Assert.False(view.getLd!.SceneObject.ActiveSelf);
        Assert.True(view.ldoff!.ActiveSelf);

        money = w.Player.Money;
        w.Player.Energy = 100; // full: no regeneration on top of the milestone's energy
        var energy = w.Player.Energy;
        // Milestones are numbered from 1 in their keys, IsLq1 to IsLq4, but sit from index 0 in
        // Items, hence i - 1.
        for (var i = 1; i <= 4; i++)
        {
            w.Tap(view.Items[i - 1].btn!.SceneObject);
            w.TakeReward();
            Assert.Equal(1, Prefs.GetInt("IsLq" + i));
        }
        Assert.Equal(energy + 20, w.Player.Energy);
        Assert.Equal(money + 1000 + 2000 + 10000, w.Player.Money);
        w.Game.Step();
        // A second tap on a taken milestone opens no dialog, so the task screen stays on top.
        w.Tap(view.Items[0].btn!.SceneObject);
        Assert.Equal("ui_task", w.Top);

        // Sunday, then Monday: the week's record starts again.
        w.Press("CloseBtn");
        // The 27th is still in the week that began on Monday the 21st, so four days later the
        // points are kept.
        w.Now = new DateTime(2026, 12, 27, 12, 0, 0);
        w.Open("ui_task");
        Assert.Equal(200, TaskActivity.CurrentActive);
        w.Press("CloseBtn");
        // One day further a new week begins, and opening the screen clears the points, the chest
        // flags and the milestone flags together.
        w.Now = new DateTime(2026, 12, 28, 9, 0, 0);
        w.Open("ui_task");
        Assert.Equal(0, TaskActivity.CurrentActive);
        Assert.True(view.getLd.SceneObject.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("IsLq1"));
    }

    [Fact]
    public void TheSmallPlainGetOfTheDoubleMoneyLayoutAlsoTakesTheChest()
    {
        using var w = new DailyWorld();
        // A money limit above the chest's amount gives the double layout with its small plain get.
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Config", "Config.json"));
        // The limit goes from 500 to 5000, above the chest's 1000. Replace does nothing if the
        // text in Config.json is written differently; the DoubleLayout assertion would then fail.
        MergeLanes.Game.Tables.TableManager.RefreshTbl("Config", shipped.Replace("\"key\":\"AdGetMoneyLimit\",\"value\":\"500\"", "\"key\":\"AdGetMoneyLimit\",\"value\":\"5000\""));
        try
        {
            TakeTheFirstChestThroughTheSmallGet(w);
        }
        finally
        {
            // The table belongs to TableManager and not to this world, so the shipped text is put
            // back even when an assertion fails; otherwise later tests would run with the raised
            // limit.
            MergeLanes.Game.Tables.TableManager.RefreshTbl("Config", shipped);
        }
    }

    private static void TakeTheFirstChestThroughTheSmallGet(DailyWorld w)
    {
        // Exactly the first chest's mark: 19 points are refused in the chest test above.
        TaskActivity.CurrentActive = 20;
        w.Open("ui_task");
        var money = w.Player.Money;
        w.Press("getLd");
        Assert.True(w.Screen<GetMoneyView>("ui_getmoney").DoubleLayout);
        w.TakeReward(); // takes the plain amount through the small get
        Assert.Equal(money + 1000, w.Player.Money);
        Assert.True(TaskActivity.IsTaken("ldon"));
        Assert.False(w.Screen<TaskView>("ui_task").getLd!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReviewModeHidesTheBonusTabAndItsFourthChestGivesEnergy()
    {
        using var w = new DailyWorld(audit: true);
        // Over the fourth chest's mark: in review mode the bar already reaches two thirds, the
        // place of that chest, at 100 points.
        TaskActivity.CurrentActive = 160;
        w.Open("ui_task");
        var view = w.Screen<TaskView>("ui_task");
        Assert.False(view.Tabs[2].Button!.SceneObject.ActiveSelf);
        w.Press("getXj");
        Assert.Equal("ui_getEnergy", w.Top);
        var energy = w.Player.Energy;
        w.TakeReward();
        Assert.Equal(energy + 5, w.Player.Energy);
        // The chest sets its usual flag although it paid energy here, so it counts as taken
        // whichever reward it gave.
        Assert.True(TaskActivity.IsTaken("xjon"));
    }
}
