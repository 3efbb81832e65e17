using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Battle;

/// <summary>
/// The real main scene with small battle tables: 72 hero rows (every row alike unless a test
/// changes one), a normal enemy type 1 and a boss type 9, every board cell open, and the battle
/// constants. Give the level rows and the player's level, put heroes on cells, then <see cref="Start"/>.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const int NormalType = 1;
    public const int BossType = 9;
    public const int FirstBattleCell = MainLayout.PackageCellCount;
    public const float RewardCoe = 2f;
    public const long RewardMax = 200;

    public BattleFixture()
    {
        Game = new TestGame();
        Heroes = new HeroTbl();
        for (var level = 1; level <= 72; level++)
        {
            Heroes.list.Add(new HeroConfig
            {
                Level = level, Name = "hero" + level, ImageName = "hero_" + level,
                Attack = 10, AttackRange = 1000, AttackSpeed = 1, Critical = 0, BulletType = "1", BulletSpeed = 950,
                BuyLevelMin = 1, BuyLevelMax = 1, MergeFlyRedPocketMin = 100, MergeFlyRedPocketMax = 100,
            });
        }
        Enemies = new EnemyTbl();
        Enemies.list.Add(new EnemyConfig { type = NormalType, ImageName = "enemy_1", baseHealth = 1, moveSpeed = 1.5f, healthRadio = 1, isBoss = 0 });
        Enemies.list.Add(new EnemyConfig { type = BossType, ImageName = "boss_1", baseHealth = 1, moveSpeed = 1.5f, healthRadio = 1, isBoss = 1 });
        Levels = new LevelTbl();
        var cells = new CellTbl();
        for (var i = 0; i < MainLayout.TotalCellCount; i++) cells.list.Add(new CellConfig { ID = i + 1, Level = 0 });
        TableManager.allDics[nameof(HeroTbl)] = Heroes;
        TableManager.allDics[nameof(EnemyTbl)] = Enemies;
        TableManager.allDics[nameof(LevelTbl)] = Levels;
        TableManager.allDics[nameof(CellTbl)] = cells;
        // No strengthen bonus unless a test adds rows.
        TableManager.allDics[nameof(StrongTbl)] = Strong;
        SetConstants(new Dictionary<string, string>
        {
            ["minScale"] = "0.6", ["maxScale"] = "1", ["enemyDelaySeconds"] = "1",
            ["LevelRewardCoe"] = RewardCoe.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["LevelRewardMax"] = RewardMax.ToString(System.Globalization.CultureInfo.InvariantCulture),
            // No stage money offers after a win unless a test wants one.
            ["gameLevelUpMoneyMin"] = "100", ["gameLevelUpMoneyMax"] = "101",
        });
        Player.InGuide = false;
        Player.Level = 1;
        Player.GameLevel = 1;
        Player.TopGameLevel = 1;
        Player.Money = 0;
        Player.ItemDatas.Clear();
    }

    public TestGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public HeroTbl Heroes { get; }

    public EnemyTbl Enemies { get; }

    public LevelTbl Levels { get; }

    public StrongTbl Strong { get; } = new();

    public PlayerData Player => DataManager.Instance!.PlayerData!;

    public BattleManager Battle => BattleManager.Instance!;

    public HeroConfig HeroRow(int level) => Heroes.list[level - 1];

    /// <summary>Adds a level row: wave, enemy type, count, enemy level and extra speed.</summary>
    public void Row(int id, int wave, int type = NormalType, int num = 1, int level = 1, float speed = 0) =>
        Levels.list.Add(new LevelConfig { id = id, wave = wave, type = type, num = num, level = level, speed = speed, redPocektPro = -1 });

    /// <summary>Puts a hero of a level on a board cell (the board shows it when it starts).</summary>
    public void HeroOnCell(int cell, int level) =>
        Player.ItemDatas.Add(new PackageData { index = cell, itemData = new ItemData { Index = cell, ItemType = ItemType.Item, Level = level } });

    /// <summary>First frame, of no length: the board and the battle start, the first wave spawns.</summary>
    public void Start() => Host.Step(1, 0f);

    /// <summary>Runs frames until the condition holds; fails after the given game seconds.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var frames = (int)(maxSeconds * 60);
        for (var i = 0; i < frames && !condition(); i++) Host.Step();
        Assert.True(condition(), "never happened: " + what);
    }

    /// <summary>Enemies and bosses spawned so far that are on the road.</summary>
    public IEnumerable<Enemy> Walking => Battle.Enemies.Concat(Battle.Bosses).Where(e => e.State is EnemyState.Born or EnemyState.Move);

    public string? StoredPlayer => Prefs.GetString(DataManager.PlayerKey, "");

    private static void SetConstants(Dictionary<string, string> values)
    {
        if (TableManager.allDics.GetValueOrDefault(nameof(ConfigTbl)) is not ConfigTbl table)
        {
            table = new ConfigTbl();
            TableManager.allDics[nameof(ConfigTbl)] = table;
        }
        table.list.RemoveAll(c => values.ContainsKey(c.key));
        foreach (var (key, value) in values) table.list.Add(new ConfigConfig { key = key, value = value });
    }

    public void Dispose() => Game.Dispose();
}
