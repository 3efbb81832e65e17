using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Game;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;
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
    private long _runs;
    private long _merged;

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
        // The battle's waves and the main page's welcome screens would put dialogs over the board.
        if (BattleManager.Instance is { } battle) battle.Enabled = false;
        // The day's greeting screens open a few long frames in, one after another: each is closed
        // until the board is bare.
        for (int i = 0, bare = 0; i < 40 && bare < 3; i++)
        {
            _host.Step(5, Frame);
            if (UIManager.Instance is { ShowingUI: true } ui)
            {
                ui.ReturnHome();
                bare = 0;
            }
            else bare++;
        }
        _grid = _host.World.FindAll<PackageGrid>().Single();
        _from = HeadlessHost.CentreOf(_grid.Cells[0].SceneObject);
        _to = HeadlessHost.CentreOf(_grid.Cells[1].SceneObject);
        Reset();
        // Measure a merge, not a drag that was ignored.
        var hitFrom = _host.Events.Raycast(_from);
        var hitTo = _host.Events.Raycast(_to);
        var got = DragAndMerge();
        if (got != 11) throw new InvalidOperationException($"the benchmark's drag did not merge: got {got}, cells {_grid.Cells[0].CurrentType}/{_grid.Cells[0].Level} {_grid.Cells[1].CurrentType}/{_grid.Cells[1].Level}, from {_from} hit {hitFrom?.Name}/{hitFrom?.Parent?.Name}, to {_to} hit {hitTo?.Name}/{hitTo?.Parent?.Name}, ui {string.Join(",", UIManager.Instance?.History ?? [])}");
        _runs = _merged = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_merged != _runs) Console.Error.WriteLine($"BoardBench: only {_merged} of {_runs} drags merged");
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
        _runs++;
        if (level == 11) _merged++;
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

    /// <summary>The same five frames with no input: what the rest of the game costs meanwhile.</summary>
    [Benchmark]
    public void FiveIdleFrames()
    {
        for (var i = 0; i < 5; i++) _host.RunFrame(Frame);
    }

    /// <summary>One save of the player state as it stands after the merges, for comparison.</summary>
    [Benchmark]
    public void SavePlayerState() => DataManager.Instance!.SavePlayerData();

    private void Reset()
    {
        _grid.Cells[0].Init(ItemType.Item, 10, 0);
        _grid.Cells[1].Init(ItemType.Item, 10, 0);
    }
}
