namespace MergeLanes.Game.Player;

/// <summary>Progress of the main page's timed reward.</summary>
public sealed class OnlineRewardData
{
    /// <summary>Seconds since the last timed reward was taken.</summary>
    public float OnlineTime;

    /// <summary>Id of the last timed reward taken; 0 = none.</summary>
    public int RewardedId;

    public void UpdateTime(float deltaTime) => OnlineTime += deltaTime;

    public void Reward(int id)
    {
        OnlineTime = 0;
        RewardedId = id;
    }

    public void Reset()
    {
        OnlineTime = 0;
        RewardedId = 0;
    }
}
