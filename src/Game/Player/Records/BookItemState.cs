namespace MergeLanes.Game.Player;

/// <summary>Where a research entry stands.</summary>
public enum BookItemState
{
    WaitStudy = 0,
    UnderStudy = 1,
    CanReward = 2,
    AlreadyReward = 3,
}
