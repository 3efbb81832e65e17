namespace MergeLanes.Game.Battle;

/// <summary>Life of one pooled bullet: created, flying, showing its impact, idle.</summary>
public enum BulletState
{
    Init = 0,
    Fly = 1,
    Explode = 2,
    Over = 3,
}
