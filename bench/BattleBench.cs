using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Game;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Bench;

/// <summary>
/// A battle frame as a player can reach it: the ten battle positions fighting, enemies spread
/// along the whole road, bullets with their trails in flight, in the real main scene (board, main
/// page and screens included). The series over the number of enemies shows how a frame grows.
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    private const int FightingHeroes = 10;
    /// <summary>Seconds an enemy takes along the whole road in this bench.</summary>
    private const float RoadSeconds = 30f;

    [Params(50, 150, 500, 1500)]
    public int Enemies { get; set; }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = StartFullBattle(Enemies);

    /// <summary>The main scene with a full road and the ten positions fighting, as described above.</summary>
    internal static HeadlessHost StartFullBattle(int enemyCount, HeadlessHost? host = null)
    {
        Log.WriteToStandardError = false;
        host ??= new HeadlessHost();
        GameBootstrap.Start(host, new GameOptions { StartInMain = true, RandomSeed = 1 });

        var heroes = new HeroTbl();
        for (var level = 1; level <= 72; level++)
        {
            // Heroes barely scratch the enemies, and their bullets crawl, so the field stays full.
            heroes.list.Add(new HeroConfig
            {
                Level = level, ImageName = "hero_" + level, Attack = level == 1 ? 1 : 1_000_000_000,
                AttackRange = 2000, AttackSpeed = 1f, BulletType = "1", BulletSpeed = 40, BuyLevelMin = 1, BuyLevelMax = 1,
            });
        }
        var enemies = new EnemyTbl();
        enemies.list.Add(new EnemyConfig { type = 1, ImageName = "enemy_1", baseHealth = 1, moveSpeed = 1.5f, healthRadio = 1 });
        var levels = new LevelTbl();
        // Speed (1.5 − 0.85) × 70 = 45.5 units a second: about 30 s along the road.
        levels.list.Add(new LevelConfig { id = 1, wave = 1, type = 1, num = enemyCount, level = 2, speed = -0.85f, redPocektPro = -1 });
        TableManager.allDics[nameof(HeroTbl)] = heroes;
        TableManager.allDics[nameof(EnemyTbl)] = enemies;
        TableManager.allDics[nameof(LevelTbl)] = levels;
        var constants = TableManager.GetTable<ConfigTbl>()!;
        constants.list.RemoveAll(c => c.key == "enemyDelaySeconds");
        // A wait ends on a frame, so the gap between two enemies is a whole number of frames (one at
        // the least): as many as fit N of them into four fifths of the road's time (the first is
        // still walking when the last sets out), and a hair under, so the clock's rounding never
        // makes it one more. 1,500 come one a frame, in 25 s.
        var framesApart = Math.Max(1, (int)(RoadSeconds * 0.8f * 60 / enemyCount));
        var delay = (framesApart - 0.25f) / 60f;
        constants.list.Add(new ConfigConfig { key = "enemyDelaySeconds", value = delay.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var player = DataManager.Instance!.PlayerData!;
        player.GameLevel = 1;
        player.InGuide = false;
        player.ItemDatas.Clear();

        host.Step(1, 0f);
        // A running battle is measured: no greeting screen over it, and none that would stop it.
        GameSettings.PauseUnderPopup = false;
        UIManager.Instance?.ReturnHome();
        var battle = BattleManager.Instance!;
        for (var i = 0; i < FightingHeroes; i++)
        {
            var cell = MainLayout.PackageCellCount + i;
            battle.HeroList[cell].CanAttack = true;
            battle.GenerateHero(cell, 1);
        }
        // Run until every enemy is on the road, spread along it.
        int Walking() => battle.Enemies.Count(e => e.State == EnemyState.Move);
        for (var frame = 0; frame < 60 * 60 && Walking() < enemyCount; frame++)
        {
            host.Step();
            if (battle.Enemies.Count > 0 && battle.Enemies.Max(e => e.PositionIndex) >= battle.MaxRoadIndex) break;
        }
        // A frame with fewer enemies than its name says is not the frame measured.
        if (Walking() != enemyCount) throw new InvalidOperationException($"the road holds {Walking()} walking enemies, not {enemyCount}");
        var stretches = battle.Enemies.GroupBy(e => e.PositionIndex).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}");
        Console.WriteLine($"battle frame: {battle.HeroList.Count(h => h.SceneObject.ActiveSelf && h.CanAttack)} fighting heroes, " +
                          $"{battle.Enemies.Count(e => e.State == EnemyState.Move)} walking enemies (by stretch {string.Join(" ", stretches)}), {InFlight()} bullets in flight");
        return host;
    }

    private static int InFlight() => BulletPool.Instance!.Bullets.Count(b => b.State == BulletState.Fly);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BattleFrame() => _host.RunFrame(1f / 60f);
}
