using System.Collections;
using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Battle;

/// <summary>
/// The figure standing on one board cell. While shown it looks for the nearest walking enemy in
/// range every frame; a fighting hero (one on a battle position) turns to it and fires a pooled
/// bullet each time its shot timer runs out.
/// </summary>
public sealed class Hero : Behaviour
{
    /// <summary>Suffix of every skeleton asset name.</summary>
    public static readonly string skeleName = "_SkeletonData";

    /// <summary>Plays "hero" while idle and "hero2" for a shot.</summary>
    public Animator? Animator;

    /// <summary>The figure.</summary>
    public SkeletonView? HeroSpine;

    /// <summary>Where bullets leave the hero.</summary>
    public SceneObject? AttackStart;

    /// <summary>Only heroes on battle positions fight; the others just stand on their cell.</summary>
    public bool CanAttack;

    /// <summary>The white flash over the figure when a merge raises it.</summary>
    public Image? Flash;

    /// <summary>Seconds of the flash and pop of a merge.</summary>
    public const float PopSeconds = 0.32f;

    /// <summary>How much bigger the figure swells at the height of the pop.</summary>
    public const float PopStrength = 0.4f;

    private Routine? _pop;

    private float _attackTime;
    private float _time;
    private Combat? _combat;
    private HeroState _state = HeroState.Hide;
    private Enemy? _target;
    private int _level;
    private HeroConfig? _heroConfig;
    private bool _big;
    private string _loadedSkeleton = "";

    public Combat? HeroCombat => _combat;

    public HeroState State => _state;

    public int Level => _level;

    /// <summary>The enemy aimed at this frame, or null.</summary>
    public Enemy? Target => _target;

    /// <summary>Seconds between shots at this level.</summary>
    public float AttackTime => _attackTime;

    /// <summary>True while the hero faces left.</summary>
    public bool Turned => MathF.Abs(SceneObject.LocalEuler.Y - 180f) < 1f;

    protected override void Awake()
    {
        _combat ??= GetComponent<Combat>();
        if (CanAttack) Animator?.Play("hero");
    }

    /// <summary>Shows the hero at a level.</summary>
    public void Init(int level, bool big)
    {
        _big = big;
        _combat = GetComponent<Combat>();
        SetCombat(level, false);
        _state = HeroState.Idle;
        SceneObject.SetActive(true);
    }

    /// <summary>Loads the values and the figure of a level; big is not used.</summary>
    public void SetCombat(int level, bool big)
    {
        _level = level;
        _heroConfig = TableManager.GetConfig<HeroTbl, HeroConfig>(level);
        if (_heroConfig is null) return;
        _attackTime = _heroConfig.AttackSpeed;

        var skeleton = _heroConfig.ImageName + skeleName;
        if (_loadedSkeleton != skeleton && HeroSpine is not null)
        {
            // Remember the name even when loading fails, so a missing asset is reported once.
            _loadedSkeleton = skeleton;
            if (HeroSpine.Load("Spine/hero/" + _heroConfig.ImageName + "/" + skeleton) && HeroSpine.Data is { } data)
            {
                HeroSpine.SetToSetupPose();
                HeroSpine.ClearTracks();
                HeroSpine.SetAnimation(0, data.DefaultAnimation, true);
                if (Animator is not null)
                {
                    Animator.Data = data;
                    Animator.Play("hero");
                }
            }
        }

        _combat ??= GetComponent<Combat>();
        SetStrengthenedCombat();
    }

    // The strengthen lines raise attack and critical chance; a line strengthened mid-battle
    // reaches every hero on its next frame.
    private void SetStrengthenedCombat()
    {
        if (_heroConfig is null) return;
        _attackFactor = StrengthenBonus.Factor(StrengthenBonus.Attack);
        _criticalBonus = (int)MathF.Round(StrengthenBonus.Percent(StrengthenBonus.Critical));
        _combat?.Init(new UnitConfig
        {
            Attack = (long)(_heroConfig.AttackSpeed * (float)_heroConfig.Attack * _attackFactor),
            Critical = _heroConfig.Critical + _criticalBonus,
            Health = 0,
        });
    }

    private float _attackFactor = 1f;
    private int _criticalBonus;

    public void Hide()
    {
        _time = 0;
        _state = HeroState.Hide;
        SceneObject.SetActive(false);
    }

    /// <summary>The next level, as a merge makes it: with a flash and a pop of the new figure.</summary>
    public void LevelUp()
    {
        SetCombat(_level + 1, false);
        StopRoutine(_pop);
        _pop = StartRoutine(PopRoutine());
    }

    // Game time would freeze the pop with a paused battle; the merge happens on the board, so it runs in real time.
    private IEnumerator PopRoutine()
    {
        var figure = HeroSpine?.SceneObject;
        for (var t = 0f; t < PopSeconds; t += Engine.Timing.Time.UnscaledDeltaTime)
        {
            var k = t / PopSeconds;
            var s = 1 + PopStrength * MathF.Sin(k * MathF.PI) * (1 - 0.35f * k);
            if (figure is not null) figure.LocalScale = new Vector3(s, s, 1);
            if (Flash is not null)
            {
                Flash.SceneObject.SetActive(true);
                Flash.Color = Color.White.WithAlpha(0.9f * (1 - k));
                Flash.SceneObject.LocalScale = new Vector3(0.7f + 0.9f * k, 0.7f + 0.9f * k, 1);
            }
            yield return null;
        }
        EndPop();
    }

    private void EndPop()
    {
        _pop = null;
        if (HeroSpine?.SceneObject is { } figure) figure.LocalScale = Vector3.One;
        Flash?.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_pop is null) return;
        StopRoutine(_pop);
        EndPop();
    }

    protected override void Update(float deltaTime)
    {
        var battle = BattleManager.Instance;
        if (battle is null || _heroConfig is null) return;
        if (_attackFactor != StrengthenBonus.Factor(StrengthenBonus.Attack)
            || _criticalBonus != (int)MathF.Round(StrengthenBonus.Percent(StrengthenBonus.Critical))) SetStrengthenedCombat();
        var p = SceneObject.Position;
        _target = battle.GetTargetEnemy(p.X, p.Y, p.Z, _heroConfig.AttackRange * StrengthenBonus.Factor(StrengthenBonus.Range));
        if (_target is null)
        {
            _state = HeroState.Idle;
            return;
        }
        _state = HeroState.Attack;
        _time += deltaTime;
        if (_time * StrengthenBonus.Factor(StrengthenBonus.AttackSpeed) >= _attackTime)
        {
            Attack();
            _time = 0;
        }
    }

    /// <summary>One shot at the current target, if it still walks and this hero fights.</summary>
    public void Attack()
    {
        if (_target is not null && _target.State == EnemyState.Move && CanAttack && _heroConfig is not null)
        {
            BattleManager.Instance?.PlayAttackAudio();
            UpdateRotation();
            Animator?.Play("hero2");
            var bullet = BulletPool.Instance?.GenerateBullet();
            bullet?.Init(this, _target, _heroConfig.BulletType, _heroConfig.BulletSpeed, _big);
        }
        else
        {
            _state = HeroState.Idle;
            _target = null;
        }
    }

    /// <summary>Faces left for a target to its left, right for one to its right.</summary>
    public void UpdateRotation()
    {
        if (_target is null) return;
        // Measured from the hero itself: heroes stand all over the field, so the target's side
        // of the screen says nothing about which way the hero must look.
        var x = _target.SceneObject.Position.X - SceneObject.Position.X;
        if (x <= 0 && !Turned) SceneObject.LocalEuler = new Vector3(0, 180, 0);
        else if (x > 0 && Turned) SceneObject.LocalEuler = Vector3.Zero;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Hero)base.CloneForInstantiate();
        copy._loadedSkeleton = "";
        copy._target = null;
        return copy;
    }
}
