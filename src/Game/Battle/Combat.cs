using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Battle;

/// <summary>Attack, health and critical chance of a hero or an enemy, and the damage rule between them.</summary>
public sealed class Combat : Component
{
    private long _attack;
    private long _maxHealth;
    private int _critical;
    private long _health;
    private HitInfo _hitInfo = new();

    /// <summary>The outcome of the last hit taken; one instance per fighter, reused.</summary>
    public sealed class HitInfo
    {
        public float Damage;
        public bool IsCritical;
    }

    public long Attack => _attack;

    public long Health => _health;

    public long MaxHealth => _maxHealth;

    public int Critical => _critical;

    /// <summary>Health at or below zero.</summary>
    public bool IsDead => _health <= 0;

    public void Init(UnitConfig config)
    {
        Recover(config);
        _hitInfo = new HitInfo();
    }

    public void Recover(UnitConfig config)
    {
        _attack = config.Attack;
        _maxHealth = config.Health;
        _health = config.Health;
        _critical = config.Critical;
    }

    /// <summary>Health over full health; 0 for a fighter without health.</summary>
    public float GetLife() => _maxHealth == 0 ? 0f : _health / (float)_maxHealth;

    /// <summary>Empties the health of a pooled fighter, so the win check counts it as gone.</summary>
    public void ClearHealth() => _health = 0;

    /// <summary>
    /// One hit from source: critical with the source's chance, twice the source's attack then,
    /// never less than 1. Health may go below zero.
    /// </summary>
    public HitInfo Hit(Combat source)
    {
        var roll = Utils.Random.Next(1, 101);
        var critical = roll <= source._critical;
        var damage = Math.Max(1L, (long)MathF.Ceiling((critical ? 2f : 1f) * source._attack));
        _health -= damage;
        _hitInfo.Damage = damage;
        _hitInfo.IsCritical = critical;
        return _hitInfo;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Combat)base.CloneForInstantiate();
        copy._hitInfo = new HitInfo();
        return copy;
    }
}
