namespace MergeLanes.Game.Player;

/// <summary>Progress of one seven-day goal: 0 in progress, 1 reached and claimable, 2 claimed.</summary>
public sealed class SevenGoalItemData
{
    public int Day;
    public int Type;
    public int CurrentProgress;
    public int MaxProgress;
    public int Status;

    public void CheckStatus()
    {
        if (CurrentProgress >= MaxProgress && Status == 0) Status = 1;
    }
}
