using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Game;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Player;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Bench;

/// <summary>
/// The busiest battle frame: 20 fighting heroes, 150 enemies walking the road and about 200
/// bullets in flight, in the real main scene (board, main page and screens included).
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    private const int FightingHeroes = 20;
    private const int WalkingEnemies = 150;
    private const int BulletsInFlight = 200;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost();
        GameBootstrap.Start(_host, new GameOptions { StartInMain = true, RandomSeed = 1 });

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
        levels.list.Add(new LevelConfig { id = 1, wave = 1, type = 1, num = WalkingEnemies, level = 2, speed = -1.4f, redPocektPro = -1 });
        TableManager.allDics[nameof(HeroTbl)] = heroes;
        TableManager.allDics[nameof(EnemyTbl)] = enemies;
        TableManager.allDics[nameof(LevelTbl)] = levels;
        var constants = TableManager.GetTable<ConfigTbl>()!;
        constants.list.RemoveAll(c => c.key == "enemyDelaySeconds");
        constants.list.Add(new ConfigConfig { key = "enemyDelaySeconds", value = "0.02" });
        var player = DataManager.Instance!.PlayerData!;
        player.GameLevel = 1;
        player.InGuide = false;
        player.ItemDatas.Clear();

        _host.Step(1, 0f);
        var battle = BattleManager.Instance!;
        for (var i = 0; i < FightingHeroes; i++)
        {
            var cell = MainLayout.TotalCellCount - 1 - i;
            battle.HeroList[cell].CanAttack = true;
            battle.GenerateHero(cell, 1);
        }
        // Run until the field is as full as asked.
        for (var frame = 0; frame < 60 * 60 && InFlight() < BulletsInFlight; frame++) _host.Step();
        Console.WriteLine($"battle frame: {battle.HeroList.Count(h => h.SceneObject.ActiveSelf && h.CanAttack)} fighting heroes, " +
                          $"{battle.Enemies.Count(e => e.State == EnemyState.Move)} walking enemies, {InFlight()} bullets in flight");
    }

    private static int InFlight() => BulletPool.Instance!.Bullets.Count(b => b.State == BulletState.Fly);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BattleFrame() => _host.RunFrame(1f / 60f);
}
