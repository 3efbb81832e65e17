using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Battle;

/// <summary>
/// One enemy on the road. It walks from waypoint to waypoint, shows its side view on horizontal
/// stretches and its front view on vertical ones, grows as it comes closer, and moves into the
/// nearer drawing layers as it advances. Killed, it pays its reward through a flying red packet;
/// at the end of the road it loses the level. Enemies are pooled by the battle and never destroyed.
/// </summary>
public sealed class Enemy : Behaviour
{
    /// <summary>Walking directions.</summary>
    public enum MoveDirection
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
    }

    /// <summary>Suffix of every skeleton asset name.</summary>
    public static readonly string skeleName = "_SkeletonData";

    /// <summary>Front view, used walking up and down.</summary>
    public static readonly string upName = "_zhengmian";

    /// <summary>Side view, used walking left and right.</summary>
    public static readonly string leftName = "_cemian";

    // Waypoints closer than this in x count as straight above or below each other.
    private const float StraightTolerance = 0.1f;

    /// <summary>The figure.</summary>
    public SpinePlay? EnemySpine;

    /// <summary>The life display, hidden once the kill has been paid.</summary>
    public SceneObject? Live;

    private Combat? _combat;
    private Vector3 _target;
    private int _positionIndex;
    private SceneObject? _transform;
    private float speed;
    private EnemyState _enemyState = EnemyState.Reset;
    private MoveDirection _moveDirection;
    private TopBar? _bar;
    private int _level;
    private float _scaleTime;
    private float _scalingTime;
    private EnemyConfig? _config;
    private string _loadedSkeleton = "";
    private string? _loadedView;
    private string? _loadedImage;

    public EnemyState State => _enemyState;

    public MoveDirection Direction => _moveDirection;

    public Combat? EnemyCombat => _combat;

    public float MoveSpeed => speed;

    /// <summary>Enemy level: health and kill reward.</summary>
    public int Level => _level;

    /// <summary>The enemy type's row.</summary>
    public EnemyConfig? Row => _config;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int PositionIndex => _positionIndex;

    protected override void Awake() => TakeComponents();

    private void TakeComponents()
    {
        _transform ??= SceneObject;
        _combat ??= GetComponent<Combat>();
        _bar ??= GetComponent<TopBar>();
    }

    /// <summary>First use of a new enemy: on the first waypoint, walking to the second.</summary>
    public void Init(int type, int level, float s)
    {
        TakeComponents();
        var battle = BattleManager.Instance!;
        SceneObject.Position = battle.Roads[0].Position;
        _positionIndex = 1;
        SetCombat(type, level, s);
        _enemyState = EnemyState.Born;
        SetTarget(battle.Roads[1].Position);
        _bar?.SetLife(_combat!.GetLife());
        SceneObject.SetActive(true);
    }

    /// <summary>Reuse of a pooled enemy, already placed by <see cref="RecoverState"/>.</summary>
    public void ResetState(int type, int level, float s)
    {
        TakeComponents();
        SetCombat(type, level, s);
        _enemyState = EnemyState.Born;
        SceneObject.SetActive(true);
    }

    /// <summary>Back into the pool: hidden, without health, on the first waypoint.</summary>
    public void RecoverState()
    {
        TakeComponents();
        var battle = BattleManager.Instance!;
        SceneObject.SetActive(false);
        _combat?.ClearHealth();
        if (battle.EnemyContent is { } content && SceneObject.Parent != content) SceneObject.SetParent(content);
        SceneObject.Position = battle.Roads[0].Position;
        _positionIndex = 1;
        SetTarget(battle.Roads[1].Position);
        _enemyState = EnemyState.Reset;
    }

    /// <summary>The values of a spawn: level, type row, front view, speed, growth time and health.</summary>
    public void SetCombat(int type, int level, float s)
    {
        TakeComponents();
        var battle = BattleManager.Instance!;
        _level = level;
        var min = battle.MinScale();
        SceneObject.LocalScale = new Vector3(min, min, 0);
        Live?.SetActive(true);

        _config = TableManager.GetConfig<EnemyTbl, EnemyConfig>(c => c.type == type);
        if (_config is null) return;
        ChangeView(upName);

        // The slowing line of the strengthen screen acts on every enemy that comes out.
        speed = MathF.Round((_config.moveSpeed + s) * 70f * Utils.ScreenPro() * StrengthenBonus.Factor(StrengthenBonus.EnemySpeed), MidpointRounding.ToEven);
        _scalingTime = 0;
        _scaleTime = speed > 0 ? battle.GetMoveDis() / speed : float.PositiveInfinity;

        var hero = HeroRowForLevel(level);
        var health = hero is null ? 0L : (long)(_config.baseHealth * (float)hero.Attack * (float)_config.healthRadio);
        _combat?.Init(new UnitConfig { Attack = 0, Health = health, Critical = 0 });
    }

    // Past the end of the hero table (enemy levels keep rising with the battle level) the
    // strongest row is used, so such enemies are as tough as the toughest hero, not free kills.
    private static HeroConfig? HeroRowForLevel(int level)
    {
        var table = TableManager.GetTable<HeroTbl>();
        if (table is null) return null;
        var row = table.GetConfig(level);
        if (row is not null || table.list.Count == 0) return row;
        var last = table.list[^1];
        if (level > last.Level) return last;
        Log.Error("no hero row for enemy level " + level);
        return null;
    }

    /// <summary>Takes the next waypoint and faces it.</summary>
    public void SetTarget(Vector3 target)
    {
        _target = target;
        var own = SceneObject.Position;
        var dx = own.X - target.X;
        if (MathF.Abs(dx) <= StraightTolerance) dx = 0;
        if (dx > 0)
        {
            _moveDirection = MoveDirection.Left;
            TurnFigure(0);
        }
        else if (dx < 0)
        {
            _moveDirection = MoveDirection.Right;
            TurnFigure(180);
        }
        else if (own.Y > target.Y)
        {
            _moveDirection = MoveDirection.Down;
            TurnFigure(0);
        }
        else if (own.Y < target.Y)
        {
            _moveDirection = MoveDirection.Up;
            SceneObject.SetAsLastSibling();
            TurnFigure(180);
        }
    }

    private void TurnFigure(float degrees)
    {
        if (EnemySpine is not null) EnemySpine.SceneObject.LocalEuler = new Vector3(0, degrees, 0);
    }

    protected override void Update(float deltaTime)
    {
        UpdateLifeBar();
        switch (_enemyState)
        {
            case EnemyState.Born:
                _enemyState = EnemyState.Move;
                break;
            case EnemyState.Move:
                UpdateMove(deltaTime);
                UpdateScale(deltaTime);
                break;
            case EnemyState.Dead:
                if (Live is not null && Live.ActiveSelf) PayKill();
                break;
            case EnemyState.Arrive:
                BattleManager.Instance?.GameFail();
                RecoverState();
                break;
        }
    }

    // Runs once per kill: the life display is what marks the kill as paid.
    private void PayKill()
    {
        Live!.SetActive(false);
        var player = DataManager.Instance?.PlayerData;
        player?.TaskData.AddTaskCount(ETaskType.KillEnemy, 1);
        player?.SevenGoalDatas.AddTaskProgress(SevenGoalType.Enemy, 1);
        // The reward is fixed now: the packet may land after this enemy has been pooled again.
        var level = _level;
        void Reward() => AddRedPocket(level);
        if (MainPage.Instance is { } page) page.GenerateFlyRed(SceneObject.Position, Reward);
        else Reward();
        SceneObject.SetActive(false);
    }

    public void UpdateLifeBar()
    {
        if (_bar is not null && _combat is not null) _bar.SetLife(_combat.GetLife());
    }

    public void UpdateMove(float dt)
    {
        var battle = BattleManager.Instance;
        if (battle is null || _combat is null) return;
        if (_combat.IsDead)
        {
            _enemyState = EnemyState.Dead;
            battle.CheckGameVectory();
            return;
        }

        var step = speed * dt;
        var position = SceneObject.Position;
        if (Vector3.Distance(position, _target) < step)
        {
            SceneObject.Position = _target;
            var reached = _positionIndex;
            _positionIndex++;
            var layer = reached switch
            {
                2 => battle.EnemyContent1,
                4 => battle.EnemyContent2,
                6 => battle.EnemyContent3,
                _ => null,
            };
            if (layer is not null)
            {
                SceneObject.SetParent(layer);
                SceneObject.Position = _target;
                SceneObject.SetAsFirstSibling();
            }
            if (_positionIndex > battle.MaxRoadIndex) _enemyState = EnemyState.Arrive;
            else SetTarget(battle.Roads[_positionIndex].Position);
            return;
        }

        switch (_moveDirection)
        {
            case MoveDirection.Left:
                if (ChangeView(leftName)) TurnFigure(0);
                SceneObject.Position = position with { X = position.X - step };
                break;
            case MoveDirection.Right:
                if (ChangeView(leftName)) TurnFigure(180);
                SceneObject.Position = position with { X = position.X + step };
                break;
            case MoveDirection.Up:
                ChangeView(upName);
                SceneObject.Position = position with { Y = position.Y + step };
                break;
            case MoveDirection.Down:
                ChangeView(upName);
                SceneObject.Position = position with { Y = position.Y - step };
                break;
        }

        if (_moveDirection is MoveDirection.Up or MoveDirection.Down) KeepDrawingOrder(battle);
    }

    // A faster enemy overtaking a slower one on a vertical stretch is drawn on the right side of it.
    private void KeepDrawingOrder(BattleManager battle)
    {
        var other = battle.GetClosestEnemy(this, _moveDirection);
        if (other is null || speed <= other.speed || other.SceneObject.Parent != SceneObject.Parent) return;
        var mine = SceneObject.SiblingIndex;
        var theirs = other.SceneObject.SiblingIndex;
        if (_moveDirection == MoveDirection.Up && mine > theirs) other.SceneObject.SiblingIndex = mine;
        else if (_moveDirection == MoveDirection.Down && theirs > mine) SceneObject.SiblingIndex = theirs;
    }

    public void UpdateScale(float dt)
    {
        var battle = BattleManager.Instance;
        if (battle is null) return;
        _scalingTime += dt;
        var t = _scaleTime > 0 ? Math.Clamp(_scalingTime / _scaleTime, 0f, 1f) : 1f;
        var scale = battle.MinScale() + (battle.MaxScale() - battle.MinScale()) * t;
        SceneObject.LocalScale = new Vector3(scale, scale, 0);
    }

    /// <summary>Kill reward of this enemy's level, paid when its red packet lands.</summary>
    public void AddRedPocket() => AddRedPocket(_level);

    private static void AddRedPocket(int level)
    {
        var amount = KillReward(level);
        MainPage.Instance?.ShowJumpMoney(amount, EGetMoneyType.Enemy, false);
        var data = DataManager.Instance;
        data?.PlayerData?.AddMoney(amount, EGetMoneyType.Enemy);
        data?.SavePlayerData();
    }

    /// <summary>Money for killing an enemy of a level: the coefficient times 3 per five levels plus 5, capped.</summary>
    public static long KillReward(int level)
    {
        var coe = Config.Get<float>("LevelRewardCoe");
        var max = Config.Get<long>("LevelRewardMax");
        var amount = (long)(coe * (3 * (level / 5) + 5));
        return amount > max ? max : amount;
    }

    /// <summary>Makes a view current; true when its asset had to be loaded.</summary>
    private bool ChangeView(string view)
    {
        if (_config is null) return false;
        // Checked every frame while walking, so compare the parts before building the name.
        if (ReferenceEquals(view, _loadedView) && _config.ImageName == _loadedImage) return false;
        var name = _config.ImageName + view + skeleName;
        _loadedView = view;
        _loadedImage = _config.ImageName;
        if (name == _loadedSkeleton) return false;
        _loadedSkeleton = name;
        var spine = EnemySpine?.Spine;
        if (spine is null) return true;
        if (spine.Load("Spine/enemy/" + _config.ImageName + view + "/" + name) && spine.Data is { } data)
        {
            spine.StartingAnimation = data.DefaultAnimation;
            spine.StartingLoop = true;
            EnemySpine!.Play();
        }
        return true;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Enemy)base.CloneForInstantiate();
        copy._loadedSkeleton = "";
        copy._loadedView = null;
        copy._loadedImage = null;
        copy._transform = null;
        copy._combat = null;
        copy._bar = null;
        return copy;
    }
}
