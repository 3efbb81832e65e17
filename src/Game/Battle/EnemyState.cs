namespace MergeLanes.Game.Battle;

/// <summary>Life of one pooled enemy.</summary>
public enum EnemyState
{
    /// <summary>Just spawned; walks from the next frame on.</summary>
    Born = 0,

    /// <summary>Walking the road; the only state heroes aim at.</summary>
    Move = 1,

    Dead = 2,

    /// <summary>Reached the end of the road.</summary>
    Arrive = 3,

    /// <summary>Pooled, hidden and reusable.</summary>
    Reset = 4,
}
