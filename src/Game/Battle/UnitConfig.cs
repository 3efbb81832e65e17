namespace MergeLanes.Game.Battle;

/// <summary>The combat values a fighter starts with.</summary>
public sealed class UnitConfig
{
    /// <summary>Damage of one normal hit.</summary>
    public long Attack;

    /// <summary>Full health.</summary>
    public long Health;

    /// <summary>Chance in percent that a hit dealt is critical.</summary>
    public int Critical;
}
