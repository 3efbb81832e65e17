using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Game;
using MergeLanes.Game.Board;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Bench;

/// <summary>
/// One drag-and-merge on the real main scene, as the mouse does it: press on a hero, two moves,
/// release on an equal hero, and the frame in which the merge lands. Every frame of it runs the
/// whole game; the drop writes the board and saves the player state (encrypted, into SQLite),
/// and the landing writes and saves again. The economy rolls are switched off so no dialog opens.
/// </summary>
[MemoryDiagnoser]
public class BoardBench
{
    // Long frames so the drag cool-down and the merge effect are over within one merge.
    private const float Frame = 0.35f;

    private string _dir = "";
    private HeadlessHost _host = null!;
    private PackageGrid _grid = null!;
    private Vector2 _from;
    private Vector2 _to;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-board-").FullName;
        var store = new SqlitePreferences(Path.Combine(_dir, "prefs.db"));
        _host = new HeadlessHost(preferences: store);
        GameBootstrap.Start(_host, new GameOptions { StartInMain = true, RandomSeed = 7 });
        PrepareTables();
        DataManager.Instance!.Init();
        var player = DataManager.Instance.PlayerData!;
        player.InGuide = false;
        player.Level = 40;
        _host.Step();
        _grid = _host.World.FindAll<PackageGrid>().Single();
        _from = HeadlessHost.CentreOf(_grid.Cells[0].SceneObject);
        _to = HeadlessHost.CentreOf(_grid.Cells[1].SceneObject);
        Reset();
        // Measure a merge, not a drag that was ignored.
        if (DragAndMerge() != 11) throw new InvalidOperationException("the benchmark's drag did not merge");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int DragAndMerge()
    {
        _host.Events.QueuePointerDown(_from);
        _host.RunFrame(Frame);
        _host.Events.QueuePointerMove(_from + new Vector2(0, 30));
        _host.RunFrame(Frame);
        _host.Events.QueuePointerMove(_to);
        _host.RunFrame(Frame);
        _host.Events.QueuePointerUp(_to);
        _host.RunFrame(Frame);
        _host.RunFrame(Frame);
        var level = _grid.Cells[1].Level;
        Reset();
        return level;
    }

    // The shipped tables with the rolls that open dialogs switched off; what is missing is filled in.
    private static void PrepareTables()
    {
        var heroes = TableManager.GetTable<HeroTbl>() ?? new HeroTbl();
        for (var level = heroes.list.Count + 1; level <= PackageGrid.MaxHeroLevel; level++)
            heroes.list.Add(new HeroConfig { Level = level, ImageName = "hero_" + level, BuyLevelMin = 1, BuyLevelMax = 1, MergeFlyRedPocketMin = 100, MergeFlyRedPocketMax = 200 });
        foreach (var row in heroes.list)
        {
            row.MergeFSAdPro = 0;
            row.MergeRedPocketPro = 0;
        }
        TableManager.allDics[nameof(HeroTbl)] = heroes;
        var cells = TableManager.GetTable<CellTbl>() ?? new CellTbl();
        while (cells.list.Count < 25) cells.list.Add(new CellConfig { ID = cells.list.Count + 1 });
        TableManager.allDics[nameof(CellTbl)] = cells;
        var constants = TableManager.GetTable<ConfigTbl>() ?? new ConfigTbl();
        var values = new Dictionary<string, string>
        {
            ["MaxEnergy"] = "50", ["CreateEnergyTime"] = "30", ["GuideStopSeconds"] = "5", ["GuideMaxLevel"] = "5",
            ["RewardEnergLevel"] = "10", ["PackageMoneyTimeMin"] = "60", ["PackageMoneyTimeMax"] = "120",
            ["MaxLevelEnergy"] = "20", ["MergeEnergy"] = "3", ["NewPlayerEnergy"] = "40", ["EnergyDailyCount"] = "50",
        };
        for (var i = 1; i <= 7; i++) values["LevelUpExp_" + i] = "1";
        foreach (var (key, value) in values)
            if (constants.GetConfig(key) is null) constants.list.Add(new ConfigConfig { key = key, value = value });
        constants.list.RemoveAll(c => c.key == "FreeEnergy");
        constants.list.Insert(0, new ConfigConfig { key = "FreeEnergy", value = "-1" });
        TableManager.allDics[nameof(ConfigTbl)] = constants;
    }

    private void Reset()
    {
        _grid.Cells[0].Init(ItemType.Item, 10, 0);
        _grid.Cells[1].Init(ItemType.Item, 10, 0);
    }
}
