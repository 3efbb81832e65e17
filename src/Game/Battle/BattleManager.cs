using System.Collections;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Battle;

/// <summary>
/// Runs the lane battle above the board. A level is a list of timed waves: every 5 s the next
/// wave's rows are handed to a spawning routine that sends their enemies down the road one by
/// one. The level is won when every row has been handed out and no enemy is left alive, and lost
/// as soon as an enemy reaches the end of the road; two seconds later the next level starts by
/// itself. Levels past the table's 50 cycle through table levels 11 to 50 with ever stronger enemies.
/// </summary>
public sealed class BattleManager : SingletonBehaviour<BattleManager>
{
    private const int TableLevelCount = 50;
    private const float WaveSeconds = 5f;
    private const float RestartSeconds = 2f;
    private const int AttackPlayerCount = 6;
    private const float AttackVolume = 0.6f;

    /// <summary>Templates of a normal enemy and a boss.</summary>
    public Enemy? EnemyObj, BossObj;

    /// <summary>Far drawing layer, where enemies spawn and return to when pooled.</summary>
    public SceneObject? EnemyContent;

    /// <summary>Nearer drawing layers an enemy moves into as it advances.</summary>
    public SceneObject? EnemyContent1, EnemyContent2, EnemyContent3;

    /// <summary>One hero per board cell, in cell-index order.</summary>
    public List<Hero> HeroList = new();

    public SceneObject? BossComingFx, GameFailFx, GameSuccessFx;

    /// <summary>Road geometry: top and bottom, left and right edge.</summary>
    public SceneObject? StartPoint, EndPoint, LeftPoint, RightPoint;

    public AudioClip? AttackAudioClip;

    /// <summary>The road's waypoints; enemies appear at the first and walk to each in turn.</summary>
    public List<SceneObject> Roads = new();

    private List<Enemy> _enemies = new();
    private readonly List<List<Enemy>> _stretches = new();
    private long _stretchesFrame = -1;
    private List<Enemy> _bossList = new();
    private float _updateEnemyTime;
    private float _updateFailTime;
    private bool _countDown;
    private bool _generateEnemy;
    private bool _vectory;
    private int _wave;
    private List<LevelConfig> _levelConfigs = new();
    private DataManager? _dataManager;
    private float _minScale;
    private float _maxScale;
    private float _distance;
    private List<AudioPlayer> _attackAudios = new();
    private float _height;
    private float _width;
    private bool _soundEffectOn = true;
    private readonly List<Routine> _spawning = new();
    // Enemies handed to a spawning routine that are not on the road yet.
    private int _unspawned;

    /// <summary>Every normal enemy ever made, pooled ones included.</summary>
    public IReadOnlyList<Enemy> Enemies => _enemies;

    /// <summary>Every boss ever made, pooled ones included.</summary>
    public IReadOnlyList<Enemy> Bosses => _bossList;

    /// <summary>The level's rows not yet handed to a wave.</summary>
    public IReadOnlyList<LevelConfig> RemainingRows => _levelConfigs;

    /// <summary>The wave last started.</summary>
    public int Wave => _wave;

    /// <summary>Waves are still being started.</summary>
    public bool Generating => _generateEnemy;

    /// <summary>The level has ended and the next one starts soon.</summary>
    public bool CountingDown => _countDown;

    /// <summary>The six attack sound players.</summary>
    public IReadOnlyList<AudioPlayer> AttackAudios => _attackAudios;

    /// <summary>Vertical reach of every hero.</summary>
    public float Distance => _distance;

    public int MaxRoadIndex => Roads.Count - 1;

    /// <summary>Speed and pause of the battle (its time scope asks it every frame).</summary>
    public BattlePace Pace { get; } = new();

    protected override void OnAwake()
    {
        _enemies = new List<Enemy>();
        _bossList = new List<Enemy>();
        _levelConfigs = new List<LevelConfig>();
        _attackAudios = new List<AudioPlayer>();
        _updateEnemyTime = 0;
        _updateFailTime = 0;
        _countDown = false;
        _generateEnemy = false;
        _vectory = false;
        _dataManager = DataManager.Instance;
        // The canvas is the screen: 1280 units high.
        _height = Canvas.Height;
        _width = Canvas.Width;
        _soundEffectOn = AudioManager.Instance?.GetSoundEffectInfo() != 1;
        for (var i = 0; i < AttackPlayerCount; i++)
        {
            var player = SceneObject.AddComponent<AudioPlayer>();
            player.Clip = AttackAudioClip;
            player.Volume = _soundEffectOn ? AttackVolume : 0f;
            _attackAudios.Add(player);
        }
    }

    protected override void Start()
    {
        _minScale = Config.Get<float>("minScale");
        _maxScale = Config.Get<float>("maxScale");
        _distance = (float)Math.Round(900.0 * (_height / 1280.0), MidpointRounding.ToEven);
        StartLevel(Player?.GameLevel ?? 1);
    }

    protected override void Update(float deltaTime)
    {
        UpdateEnemy(deltaTime);
        UpdateGameFail(deltaTime);
    }

    private PlayerData? Player => (_dataManager ?? DataManager.Instance)?.PlayerData;

    // ---- levels and waves -------------------------------------------------------------------

    /// <summary>The table level that a battle level plays: itself up to 49, then 11 to 50 in turn.</summary>
    public static int TableLevel(int level) => level < TableLevelCount ? level : (level - 11) % 40 + 11;

    /// <summary>Prepares and starts a battle level.</summary>
    public void StartLevel(int level)
    {
        var tableLevel = TableLevel(level);
        _levelConfigs = new List<LevelConfig>();
        var table = TableManager.GetTable<LevelTbl>();
        if (table is not null)
        {
            foreach (var row in table.list)
                if (row.id == tableLevel) _levelConfigs.Add(Copy(row));
        }
        if (level > TableLevelCount)
        {
            foreach (var row in _levelConfigs) row.level = level / 5 + 1;
        }
        if (level % 5 == 0) BossComingFx?.SetActive(true);
        _wave = 1;
        GenerateEnemy();
        _generateEnemy = true;
        _updateEnemyTime = 0;
        Log.Info($"battle level {level} (table level {tableLevel}, {_levelConfigs.Count} rows)");
    }

    private static LevelConfig Copy(LevelConfig row) => new()
    {
        id = row.id,
        wave = row.wave,
        type = row.type,
        num = row.num,
        level = row.level,
        redPocektPro = row.redPocektPro,
        speed = row.speed,
    };

    private void UpdateEnemy(float dt)
    {
        if (!_generateEnemy) return;
        _updateEnemyTime += dt;
        if (_updateEnemyTime < WaveSeconds) return;
        _updateEnemyTime = 0;
        _wave++;
        GenerateEnemy();
    }

    /// <summary>Hands the current wave's rows to a spawning routine, or ends the waves when none are left.</summary>
    public void GenerateEnemy()
    {
        var rows = GetRandomEnemyList();
        if (rows is null)
        {
            _generateEnemy = false;
            return;
        }
        _spawning.RemoveAll(static r => r.IsDone);
        foreach (var row in rows) _unspawned += Math.Max(0, row.num);
        _spawning.Add(StartRoutine(GenerateEnemyDelay(rows)));
    }

    /// <summary>Null when no rows are left; otherwise the current wave's rows (maybe none), taken out of the level.</summary>
    public List<LevelConfig>? GetRandomEnemyList()
    {
        if (_levelConfigs.Count == 0) return null;
        var rows = new List<LevelConfig>();
        for (var i = 0; i < _levelConfigs.Count; i++)
        {
            if (_levelConfigs[i].wave != _wave) continue;
            rows.Add(_levelConfigs[i]);
            _levelConfigs.RemoveAt(i);
            i--;
        }
        return rows;
    }

    /// <summary>Sends a wave's enemies down the road one by one.</summary>
    public IEnumerator GenerateEnemyDelay(List<LevelConfig> levelConfigs)
    {
        var delay = Config.Get<float>("enemyDelaySeconds");
        foreach (var row in levelConfigs)
        {
            for (var i = 0; i < row.num; i++)
            {
                var config = TableManager.GetConfig<EnemyTbl, EnemyConfig>(c => c.type == row.type);
                if (config is null)
                {
                    _unspawned -= row.num - i;
                    break;
                }
                _unspawned--;
                Spawn(config.isBoss == 1, row);
                yield return new WaitForSeconds(delay);
            }
        }
    }

    private void Spawn(bool boss, LevelConfig row)
    {
        var enemy = CheckEnemyPool(boss);
        if (enemy is not null)
        {
            enemy.ResetState(row.type, row.level, row.speed);
        }
        else
        {
            var template = boss ? BossObj : EnemyObj;
            if (template is null || EnemyContent is null) return;
            enemy = SceneObject.Instantiate(template, EnemyContent);
            enemy.Init(row.type, row.level, row.speed);
            (boss ? _bossList : _enemies).Add(enemy);
        }
        enemy.SceneObject.SetAsFirstSibling();
    }

    /// <summary>The last pooled enemy of the kind, or null.</summary>
    public Enemy? CheckEnemyPool(bool boss)
    {
        var list = boss ? _bossList : _enemies;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].State == EnemyState.Reset) return list[i];
        return null;
    }

    // ---- targeting ------------------------------------------------------------------------

    /// <summary>
    /// The nearest walking enemy strictly inside the range (given for a 1280-high screen) and
    /// inside the heroes' vertical band; on a tie the first found, normal enemies before bosses.
    /// </summary>
    public Enemy? GetTargetEnemy(float x, float y, float z, float attackrange)
    {
        var range = _height / 1280f * attackrange;
        Enemy? candidate = null;
        Scan(_enemies);
        Scan(_bossList);
        return candidate;

        void Scan(List<Enemy> list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var enemy = list[i];
                if (enemy.State != EnemyState.Move) continue;
                var p = enemy.SceneObject.Position;
                if (MathF.Abs(y - p.Y) > _distance) continue;
                var dx = x - p.X;
                var dy = y - p.Y;
                var dz = z - p.Z;
                var d = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
                if (d < range)
                {
                    candidate = enemy;
                    range = d;
                }
            }
        }
    }

    /// <summary>The nearest other normal enemy walking the same way, closer than 10 units, or null.</summary>
    public Enemy? GetClosestEnemy(Enemy enemy, Enemy.MoveDirection direction)
    {
        const float reach = 10f;
        var origin = enemy.SceneObject.Position;
        Enemy? closest = null;
        var best = reach;
        // Only an enemy on the same stretch can be that close going the same way: each frame the
        // enemies are sorted by stretch once, and a question looks at its own stretch only, so a
        // frame costs in proportion to the enemies, not their square.
        foreach (var other in EnemiesOnStretch(enemy.PositionIndex))
        {
            if (other == enemy || other.State != EnemyState.Move || other.Direction != direction) continue;
            var d = System.Numerics.Vector3.Distance(origin, other.SceneObject.Position);
            if (d < best)
            {
                best = d;
                closest = other;
            }
        }
        return closest;
    }

    private List<Enemy> EnemiesOnStretch(int index)
    {
        var frame = Engine.Timing.Time.FrameCount;
        if (_stretchesFrame != frame)
        {
            _stretchesFrame = frame;
            foreach (var bucket in _stretches) bucket.Clear();
            foreach (var e in _enemies)
            {
                var at = Math.Max(0, e.PositionIndex);
                while (_stretches.Count <= at) _stretches.Add(new List<Enemy>());
                _stretches[at].Add(e);
            }
        }
        return index >= 0 && index < _stretches.Count ? _stretches[index] : NoEnemies;
    }

    private static readonly List<Enemy> NoEnemies = new();

    // ---- end of a level -------------------------------------------------------------------

    /// <summary>Wins the level when every row has been handed out and no enemy has health left.</summary>
    public void CheckGameVectory()
    {
        // Several enemies can die in one frame; the level ends only once.
        if (_countDown) return;
        _vectory = true;
        foreach (var enemy in _enemies)
            if (Undefeated(enemy)) { _vectory = false; break; }
        if (_vectory)
        {
            foreach (var boss in _bossList)
                if (Undefeated(boss)) { _vectory = false; break; }
        }
        if (_levelConfigs.Count > 0) _vectory = false;
        // The last wave's rows leave the list before their enemies are all out: beating the first
        // ones while the rest are still on their way is no win.
        if (_unspawned > 0) _vectory = false;
        if (_vectory) GameSuccess();
    }

    // An enemy that has reached the end loses the level on its next frame, even when a late
    // bullet has emptied its health in between.
    private static bool Undefeated(Enemy enemy) =>
        enemy.State == EnemyState.Arrive || enemy.EnemyCombat is { Health: > 0 };

    public void GameSuccess()
    {
        GameSuccessFx?.SetActive(true);
        CloseFailTip();
        var player = Player;
        if (player is not null)
        {
            player.GameLevel += 1;
            player.UpdateTopGameLevel();
        }
        PackageItemContainer.Instance.UpdateCells();
        InterruptionBudget.Instance?.StageEnded();
        player?.AddBossRedPocket();
        (_dataManager ?? DataManager.Instance)?.SavePlayerData();
        SetGameLevelText();
        _countDown = true;
        Log.Info($"battle won, next level {player?.GameLevel}");
    }

    /// <summary>An enemy reached the end of the road: back to the chapter's first stage.</summary>
    public void GameFail()
    {
        GameFailFx?.SetActive(true);
        AudioManager.Instance?.PlayEffectAudio("lose", 1f, false);
        var player = Player;
        if (player is not null && player.GameLevel > 1)
        {
            player.GameLevel -= (player.GameLevel - 1) % 5;
            (_dataManager ?? DataManager.Instance)?.SavePlayerData();
            SetGameLevelText();
        }
        _vectory = false;
        InterruptionBudget.Instance?.StageEnded();
        RecoverAll(includePooled: true);
        BulletPool.Instance?.StopAllBullet();
        _countDown = true;
        foreach (var routine in _spawning) StopRoutine(routine);
        _spawning.Clear();
        _unspawned = 0;
        // The level is over: no further wave may start (or be won) before the restart.
        _generateEnemy = false;
        if (UIManager.Instance is { ShowingUI: false } ui)
        {
            _failTip = LocalizationManager.Get(!HasFighter() ? FailTextNoHero : FirstLossTaught() ? "fail_text" : FailTextFirst);
            TipsPage.Open(_failTip);
        }
        Log.Info($"battle lost, back to level {player?.GameLevel}");
    }

    /// <summary>The loss message when no hero stood on a battle position: it says how to fight back.</summary>
    public const string FailTextNoHero = "fail_text_nohero";

    /// <summary>The first loss with heroes fighting teaches the battle once: the gate, more and stronger heroes, the red packets.</summary>
    public const string FailTextFirst = "fail_text_first";

    /// <summary>Stored once the first loss has taught the battle.</summary>
    public const string FirstLossKey = "battle_first_loss_taught";

    // True when the battle was already taught at an earlier loss; marks it taught otherwise.
    private static bool FirstLossTaught()
    {
        if (Engine.Storage.Prefs.GetInt(FirstLossKey, 0) == 1) return true;
        Engine.Storage.Prefs.SetInt(FirstLossKey, 1);
        return false;
    }

    // The loss message this battle put up, while it may still be showing.
    private string? _failTip;

    private static bool HasFighter() =>
        PackageItemContainer.Instance.Cells.Any(c => c.Index >= PackageItemContainer.PackageCellCount && c.CurrentType == ItemType.Item);

    // A won level takes down a loss message still up from before, so it never stands over
    // stages being won behind it. A message the player has closed, or another screen, stays as it is.
    private void CloseFailTip()
    {
        var tip = _failTip;
        _failTip = null;
        if (tip is null || UIManager.Instance is not { CurrentUI: TipsPage page } ui) return;
        if (page.SceneObject.Name == "ui_tipsView" && page.DesLabel?.Text == tip) ui.CloseUI(null);
    }

    private void RecoverAll(bool includePooled)
    {
        foreach (var enemy in _enemies)
            if (includePooled || enemy.State != EnemyState.Reset) enemy.RecoverState();
        foreach (var boss in _bossList)
            if (includePooled || boss.State != EnemyState.Reset) boss.RecoverState();
    }

    private void UpdateGameFail(float dt)
    {
        if (!_countDown) return;
        _updateFailTime += dt;
        if (_updateFailTime < RestartSeconds) return;
        RecoverAll(includePooled: false);
        GameFailFx?.SetActive(false);
        GameSuccessFx?.SetActive(false);
        BossComingFx?.SetActive(false);
        StartLevel(Player?.GameLevel ?? 1);
        _countDown = false;
        _updateFailTime = 0;
    }

    // ---- heroes ---------------------------------------------------------------------------

    /// <summary>Shows the hero of a cell at a level.</summary>
    public void GenerateHero(int index, int level)
    {
        if (HeroAt(index) is { } hero) hero.Init(level, false);
    }

    /// <summary>Hides the hero of a cell.</summary>
    public void HideHero(int index) => HeroAt(index)?.Hide();

    /// <summary>Raises the hero of a cell by one level.</summary>
    public void LevelUpHero(int index) => HeroAt(index)?.LevelUp();

    private Hero? HeroAt(int index)
    {
        if (index >= 0 && index < HeroList.Count) return HeroList[index];
        Log.Error("no hero for cell " + index);
        return null;
    }

    public void SetGameLevelText() => MainPage.Instance?.SetStageText();

    // ---- sound ----------------------------------------------------------------------------

    /// <summary>Plays the attack sound on a free player; skipped when all six are busy.</summary>
    public void PlayAttackAudio()
    {
        if (!_soundEffectOn) return;
        foreach (var player in _attackAudios)
        {
            if (player.IsPlaying) continue;
            player.Play();
            return;
        }
    }

    public void OpenAllHeroAudio()
    {
        _soundEffectOn = true;
        foreach (var player in _attackAudios) player.Volume = AttackVolume;
    }

    public void CloseAllHeroAudio()
    {
        _soundEffectOn = false;
        foreach (var player in _attackAudios) player.Volume = 0f;
    }

    // ---- road geometry --------------------------------------------------------------------

    public float GetStartY() => StartPoint?.Position.Y ?? 0;

    public float GetEndY() => EndPoint?.Position.Y ?? 0;

    public float GetLeftX() => LeftPoint?.Position.X ?? 0;

    public float GetRightX() => RightPoint?.Position.X ?? 0;

    /// <summary>The road's vertical length.</summary>
    public float GetMoveDis() => GetStartY() - GetEndY();

    public float MaxScale() => _maxScale;

    public float MinScale() => _minScale;

    /// <summary>Canvas width, read when created.</summary>
    public float ScreenWidth => _width;
}
