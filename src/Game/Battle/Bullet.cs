using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Battle;

/// <summary>
/// A pooled shot: it homes in on its target, shows its trail after a tenth of a second, lands one
/// hit through the target's combat values and shows the impact for a second before it goes idle.
/// </summary>
public sealed class Bullet : Behaviour
{
    /// <summary>Suffix of every skeleton asset name.</summary>
    public string skeleName = "_SkeletonData";

    /// <summary>Base speed, multiplied by the hero's bullet speed for each shot.</summary>
    public float Speed = 1f;

    /// <summary>The bullet's look.</summary>
    public SkeletonView? BulletSpine;

    /// <summary>The trail, shown after 0.1 s of flight.</summary>
    public SceneObject? FXObj;

    /// <summary>The bullet body.</summary>
    public SceneObject? BulletObj;

    /// <summary>The impact effect.</summary>
    public SkeletonView? Hit;

    private const float TrailDelay = 0.1f;
    private const float ImpactSeconds = 1f;
    private const float CriticalImpactScale = 1.7f;

    private Hero? _hero;
    private Enemy? _target;
    private float _speed;
    private BulletState _state;
    private float _explodeTime;
    private DateTime _overDateTime;
    private float _flyTime;

    public BulletState State => _state;

    public Enemy? Target => _target;

    public bool IsOver => _state == BulletState.Over;

    /// <summary>Idle for three minutes or more: the pool's clean-up may destroy it.</summary>
    // The whole idle time counts, not just its minutes within the hour, so a bullet idle for an
    // hour and a minute is cleared too.
    public bool CanClear => _state == BulletState.Over && (Clock.Now - _overDateTime).TotalMinutes >= 3;

    protected override void Awake()
    {
        _state = BulletState.Init;
        _explodeTime = 0;
        _overDateTime = Clock.Now;
        Speed = MathF.Round(Speed * Utils.ScreenPro(), MidpointRounding.ToEven);
    }

    /// <summary>Fires the bullet from the shooter's muzzle at an enemy.</summary>
    public void Init(Hero player, Enemy enemy, string type, float speed, bool big)
    {
        _state = BulletState.Fly;
        _speed = Speed * speed;

        if (BulletSpine is not null && BulletSpine.Load("Spine/zidan/zidan" + type + "/zidan_" + type + skeleName))
        {
            BulletSpine.SetToSetupPose();
            BulletSpine.ClearTracks();
            BulletSpine.SetAnimation(0, type, true);
        }

        SceneObject.LocalEuler = Vector3.Zero;
        if (BulletObj is not null) BulletObj.LocalScale = big ? new Vector3(1.5f, 1.5f, 1) : Vector3.One;

        var muzzle = player.AttackStart ?? player.SceneObject;
        SceneObject.Position = muzzle.Position;
        _target = enemy;
        _hero = player;
        BulletObj?.SetActive(true);
        HideSpine();
        _flyTime = 0;
        if (Hit is not null)
        {
            Hit.SceneObject.SetActive(false);
            Hit.SceneObject.LocalScale = Vector3.One;
        }
        SceneObject.SetActive(true);
    }

    public void HideSpine() => FXObj?.SetActive(false);

    public void ShowSpine()
    {
        if (FXObj is null || FXObj.ActiveSelf) return;
        FXObj.SetActive(true);
        FXObj.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>Stops the shot where it is; it goes idle on its next frame.</summary>
    public void SetBulletOver()
    {
        _target = null;
        _state = BulletState.Over;
        _explodeTime = 0;
    }

    protected override void Update(float deltaTime)
    {
        switch (_state)
        {
            case BulletState.Over:
                _overDateTime = Clock.Now;
                SceneObject.SetActive(false);
                break;
            case BulletState.Explode:
                UpdateExplode(deltaTime);
                break;
            case BulletState.Fly:
                UpdateFly(deltaTime);
                break;
        }
    }

    private void UpdateFly(float deltaTime)
    {
        var target = _target;
        if (target is null || target.EnemyCombat is null || target.EnemyCombat.IsDead || target.State == EnemyState.Reset)
        {
            _state = BulletState.Over;
            return;
        }

        _flyTime += deltaTime;
        if (_flyTime > TrailDelay) ShowSpine();

        var step = _speed * deltaTime;
        var from = SceneObject.Position;
        var to = target.SceneObject.Position;
        var delta = new Vector2(to.X - from.X, to.Y - from.Y);
        var distance = delta.Length();
        if (step < distance)
        {
            var dir = delta / distance;
            SceneObject.Position = new Vector3(from.X + dir.X * step, from.Y + dir.Y * step, from.Z);
            // The art points up; turn it along the flight.
            SceneObject.LocalEuler = new Vector3(0, 0, MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI - 90f);
            return;
        }

        SceneObject.Position = to;
        if (target.EnemyCombat.Health > 0 && _hero?.HeroCombat is { } source)
        {
            var hit = target.EnemyCombat.Hit(source);
            DamageNumbers.Instance?.Show(to, (long)hit.Damage, hit.IsCritical);
            if (Hit is not null && hit.IsCritical) Hit.SceneObject.LocalScale = new Vector3(CriticalImpactScale, CriticalImpactScale, 1);
        }
        BulletObj?.SetActive(false);
        HideSpine();
        if (Hit is not null)
        {
            Hit.SceneObject.SetActive(true);
            Hit.SetToSetupPose();
            Hit.ClearTracks();
            Hit.SetAnimation(0, "shouji", false);
        }
        _state = BulletState.Explode;
    }

    private void UpdateExplode(float deltaTime)
    {
        _explodeTime += deltaTime;
        if (_explodeTime < ImpactSeconds) return;
        Hit?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
        _state = BulletState.Over;
        _explodeTime = 0;
        _overDateTime = Clock.Now;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Bullet)base.CloneForInstantiate();
        copy._hero = null;
        copy._target = null;
        return copy;
    }
}
