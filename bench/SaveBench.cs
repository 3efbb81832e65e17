/*
 * Measures how long it takes to persist a richly filled player, without starting the game's scenes
 * or battle. Setup opens a SQLite store in a temporary folder, loads the tables, attaches a
 * DataManager to the headless world, fills the player and public records through Populate and
 * saves both once. The benchmarks then work on that same DataManager and PlayerData. Cleanup
 * reuses them for its own timing, so the host has to stay alive until those runs are over.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Bench;

/// <summary>
/// A whole save (serialise, encrypt, durable SQLite write) of a late-game player: a full board
/// and every record filled. Goal: under 0.3 ms median and 2 ms at the 99th percentile, for the
/// plain save and for a task report (which saves too). The cleanup also times 5000 single saves
/// one by one and prints their median and 99th percentile, which the summary table lacks.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class SaveBench
{
    private string _dir = "";
    private HeadlessHost _host = null!;
    private DataManager _data = null!;
    private PlayerData _player = null!;

    private sealed class PercentileConfig : ManualConfig
    {
        /// <summary>
        /// These columns summarise iterations, each normally the average of many calls, so one slow
        /// save is smoothed out here; PrintPercentiles times calls singly for that reason.
        /// </summary>
        public PercentileConfig() => AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        _dir = Directory.CreateTempSubdirectory("bench-save-").FullName;
        _host = new HeadlessHost(new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)), new SqlitePreferences(Path.Combine(_dir, "prefs.db")));
        // The tables must be loaded before Populate runs: it takes the task rows from TaskTbl and,
        // finding no table, adds no task counts, which would leave a smaller record to save.
        TableManager.Init(inAudit: false);
        _data = new SceneObject("DataManager", _host.World.KeepAliveRoot).AddComponent<DataManager>();
        _data.Init();
        _player = _data.PlayerData!;
        Populate(_player, _data.PublicData!);
        _data.SavePlayerData();
        _data.SavePublicData();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Timing and the read of the stored record both need the open store, so they precede
        // Dispose; the folder goes last, once the host has closed the database in it.
        PrintPercentiles("SavePlayerData", _data.SavePlayerData);
        PrintPercentiles("AddTaskCount", () => _player.TaskData.AddTaskCount(ETaskType.KillEnemy, 1));
        // Length counts the UTF-16 characters of the stored string, which is the unit printed.
        var bytes = Prefs.GetString(DataManager.PlayerKey).Length;
        Console.WriteLine($"stored player record: {bytes} characters");
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SavePlayerData() => _data.SavePlayerData();

    [Benchmark]
    public void AddTaskCount() => _player.TaskData.AddTaskCount(ETaskType.KillEnemy, 1);

    private static void PrintPercentiles(string name, Action action)
    {
        const int runs = 5000;
        var ticks = new long[runs];
        // 200 untimed calls first, so JIT compilation and cold caches stay out of the samples.
        for (var i = 0; i < 200; i++) action();
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        // Sorting turns an index into a rank: of 5000 samples the median is read at 2500 and p99
        // at 4950, which leaves 49 samples above it.
        Array.Sort(ticks);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"{name}: median {Ms(ticks[runs / 2]):0.000} ms, p99 {Ms(ticks[runs * 99 / 100]):0.000} ms, max {Ms(ticks[^1]):0.000} ms over {runs} runs");
    }

    // A late-game player: every cell used, long histories, every feature record touched.
    private static void Populate(PlayerData p, PublicData pub)
    {
        // With 30 entries the modulo never wraps, so levels run from 1 to 30.
        for (var i = 0; i < 30; i++)
            p.ItemDatas.Add(new PackageData { index = i, itemData = new ItemData { Index = i, ItemType = ItemType.Item, Level = 1 + i % 72 } });
        foreach (var row in TableManager.GetTable<TaskTbl>()?.list ?? new List<TaskConfig>())
            p.TaskData.GetTask(row.taskId).Count = 1;
        for (var i = 0; i < 50; i++)
        {
            p.RedRecordList.Add(new RedPocketRecord("2026-12-23", 1234 + i, 6));
            p.WithDrawData.WithDrawRecordList.Add(new RedPocketRecord("2026-12-23 10:00:00", -0.3f, 10));
        }
        for (var i = 1; i <= 9; i++) p.WithDrawData.AddWithDraw(i);
        for (var i = 0; i < 5; i++) p.WithDrawVideoDataList.Add(new WithDrawVideoData { Id = i, Progress = 0.5f, LeaveCount = 3 });
        for (var i = 1; i <= 20; i++) p.TechData.Datas.Add(new TechonologyItemData { Id = i, StudyState = 1, LastTotalSeconds = 1.8e9 });
        for (var i = 0; i < 8; i++) p.WinPhoneData.ChangeWinPhoneDrawCount(i, 2);
        for (var i = 1; i <= 30; i++) p.LevelUpRewardData.RewardRecords.Add(i);
        for (var i = 0; i < 10; i++) p.BossRedPocketList.Add(300);
        for (var i = 0; i < 7; i++) p.SignData.SignTimeList.Add("2026-12-2" + i);
        p.SignData.OnlineRewardGet.AddRange(new[] { 5, 10, 20, 30 });
        p.ClockData.Rewarded.AddRange(new[] { 1, 2, 3 });
        p.AddressList = new List<string> { "张三", "13800000000", "北京市海淀区某某路100号" };
        for (var i = 0; i < 100; i++)
            pub.RobotKeyList.Add(new RobotData { Id = "robot_" + i, NickName = "玩家" + i, Photo = "icon_head_1", Level = 39 });
    }
}
