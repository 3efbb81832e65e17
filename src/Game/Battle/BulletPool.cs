using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Battle;

/// <summary>
/// Every bullet ever fired, reused once idle. A clean-up every 60 s destroys bullets that have been
/// idle for three minutes, so a burst of shots does not keep its bullets for good.
/// </summary>
public sealed class BulletPool : SingletonBehaviour<BulletPool>
{
    /// <summary>The bullet template, cloned under the pool.</summary>
    public Bullet? BulletObj;

    private readonly List<Bullet> _bullets = new();
    private float _checkTime = 60f;
    private float _updateTime;

    /// <summary>Bullets alive in the pool, idle ones included.</summary>
    public IReadOnlyList<Bullet> Bullets => _bullets;

    /// <summary>An idle bullet, or a new one when none is idle.</summary>
    public Bullet? GenerateBullet()
    {
        var bullet = CheckBulletPool();
        if (bullet is not null) return bullet;
        if (BulletObj is null) return null;
        bullet = SceneObject.Instantiate(BulletObj, SceneObject);
        _bullets.Add(bullet);
        return bullet;
    }

    /// <summary>The last idle bullet, or null.</summary>
    public Bullet? CheckBulletPool()
    {
        for (var i = _bullets.Count - 1; i >= 0; i--)
            if (_bullets[i].State == BulletState.Over) return _bullets[i];
        return null;
    }

    public void ClearBullet()
    {
        for (var i = _bullets.Count - 1; i >= 0; i--)
        {
            if (!_bullets[i].CanClear) continue;
            SceneObject.Destroy(_bullets[i].SceneObject);
            _bullets.RemoveAt(i);
        }
    }

    public void StopAllBullet()
    {
        foreach (var bullet in _bullets) bullet.SetBulletOver();
    }

    protected override void Update(float deltaTime)
    {
        _updateTime += deltaTime;
        if (_updateTime < _checkTime) return;
        ClearBullet();
        _updateTime = 0;
    }
}
