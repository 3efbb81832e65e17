using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Bench.Window;

/// <summary>
/// A data folder as a player has it after many hours: player level 60 (the last), stage 329 (the
/// fullest waves of the level table, enemies of level 66, near the wall where players stall),
/// every battle position holding a hero of level 60 to 69, a full
/// board, long histories in every record, the tutorial done. Written by the game's own
/// player-state code into the same store the desktop program opens.
/// </summary>
public static class LateGameSave
{
    public const int Stage = 329;
    public const int PlayerLevel = 60;

    /// <summary>Writes the save into <paramref name="dataDirectory"/> (made if missing, replaced if there).</summary>
    public static void Write(string dataDirectory, DateTime now)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, "prefs.db");
        foreach (var file in new[] { path, path + "-wal", path + "-shm" }) File.Delete(file);
        var quiet = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        try
        {
            // The host closes the store when it is disposed.
            using (var host = new HeadlessHost(new ManualClock(now), new SqlitePreferences(path)))
            {
                TableManager.Init(inAudit: false);
                var data = new SceneObject("DataManager", host.World.KeepAliveRoot).AddComponent<DataManager>();
                data.Init();
                Fill(data.PlayerData!, data.PublicData!, now);
                data.SavePlayerData();
                data.SavePublicData();
                // The battle keeps running under screens, as a player who switched that off has it.
                GameSettings.PauseUnderPopup = false;
            }
        }
        finally
        {
            Log.WriteToStandardError = quiet;
        }
    }

    private static void Fill(PlayerData p, PublicData pub, DateTime now)
    {
        p.IsNewPlayer = false;
        p.InGuide = false;
        p.Level = PlayerLevel;
        p.PlayerLevel = PlayerLevel;
        p.GameLevel = Stage;
        p.TopGameLevel = Stage;
        p.Money = 1_234_567;
        p.Energy = 100;
        p.TotalOnlineTime = 12 * 3600;
        p.loginNum = 40;
        p.setLoginDataTime(now.AddHours(-1));
        // Today's greetings are behind the player: signed in, the roulette's turns of this period spent.
        p.SignData.SignTimeList.Add(DailyClock.Today.ToString(SignData.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
        p.RouletteData.CheckReset();
        p.RouletteData.TodayCount = Config.Get("RouletteCount", 5);
        p.ItemDatas.Clear();
        // The board: heroes of mixed levels, some pairs to merge, two cells left free for buying.
        for (var i = 0; i < MainLayout.PackageCellCount - 2; i++)
            p.ItemDatas.Add(Cell(i, ItemType.Item, 50 + i % 7 * 2));
        // The ten battle positions, all unlocked at this player level.
        for (var i = 0; i < MainLayout.BattlePositions.Count; i++)
            p.ItemDatas.Add(Cell(MainLayout.PackageCellCount + i, ItemType.Item, 60 + i));
        foreach (var row in TableManager.GetTable<TaskTbl>()?.list ?? new List<TaskConfig>())
            p.TaskData.GetTask(row.taskId).Count = 1;
        for (var i = 0; i < 50; i++)
        {
            p.RedRecordList.Add(new RedPocketRecord(now.AddDays(-i % 20).ToString(PlayerData.DateFormat, System.Globalization.CultureInfo.InvariantCulture), 1234 + i, 6));
            p.WithDrawData.WithDrawRecordList.Add(new RedPocketRecord(now.AddDays(-i % 20).ToString(PlayerData.LoginTimeFormat, System.Globalization.CultureInfo.InvariantCulture), -0.3f, 10));
        }
        for (var i = 1; i <= 9; i++) p.WithDrawData.AddWithDraw(i);
        for (var i = 1; i <= 20; i++) p.TechData.Datas.Add(new TechonologyItemData { Id = i, StudyState = 1, LastTotalSeconds = 1.8e9 });
        for (var i = 1; i <= 30; i++) p.LevelUpRewardData.RewardRecords.Add(i);
        for (var i = 0; i < 10; i++) p.BossRedPocketList.Add(300);
        for (var i = 0; i < 100; i++)
            pub.RobotKeyList.Add(new RobotData { Id = "robot_" + i, NickName = "玩家" + i, Photo = "icon_head_1", Level = 39 });
    }

    private static PackageData Cell(int index, ItemType type, int level) =>
        new() { index = index, itemData = new ItemData { Index = index, ItemType = type, Level = level } };
}
