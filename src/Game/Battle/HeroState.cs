namespace MergeLanes.Game.Battle;

/// <summary>What a hero figure is doing.</summary>
public enum HeroState
{
    Idle = 0,
    Attack = 1,
    Hide = 2,
}
