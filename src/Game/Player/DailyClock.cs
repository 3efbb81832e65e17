using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Player;

/// <summary>
/// The local time the daily rewards count their days by: the player's clock, except that it
/// never runs back behind the latest moment the game has already seen. Setting the clock back
/// therefore reopens nothing that was taken, and setting it forward and back again leaves the
/// days at the latest date reached until the real date catches up with it. The latest moment
/// is kept in the player's save (<see cref="PlayerData.LatestTime"/>).
/// </summary>
public static class DailyClock
{
    /// <summary>The later of the player's clock and the latest moment seen; moves the latter forward.</summary>
    public static DateTime Now
    {
        get
        {
            var now = Clock.Now;
            var player = DataManager.Instance?.PlayerData;
            if (player is null) return now;
            if (now.Ticks >= player.LatestTime)
            {
                player.LatestTime = now.Ticks;
                return now;
            }
            return new DateTime(Math.Min(player.LatestTime, DateTime.MaxValue.Ticks));
        }
    }

    /// <summary>The calendar day of <see cref="Now"/>.</summary>
    public static DateTime Today => Now.Date;
}
