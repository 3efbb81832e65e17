using MergeLanes.Game.Clients;

namespace MergeLanes.Game.Player;

/// <summary>
/// The local time every "once per day" and "once per period" of the game counts by
/// (<see cref="DayRules"/> lists them). It starts from <see cref="TrustedTime"/>, the device clock
/// corrected by the backend's, and never runs back behind the latest moment the game has already
/// seen (<see cref="PlayerData.LatestTime"/>, kept in the save): setting the clock back reopens
/// nothing, and setting it forward and back leaves the days at the latest date reached.
/// <para>
/// While the backend is in use, a new day opens only on its word: when the time steps into a day
/// the backend has not been heard to reach, the day waits at the latest moment seen and the
/// backend is asked (any answer carries its clock). Its answer decides; if it is behind the latest
/// moment seen (the device clock had run ahead), the backend's time wins and whatever was taken
/// on the days ahead counts as taken today (<see cref="DayRules.Rebase"/>). Offline, in review mode
/// or when the question goes unanswered, the device clock decides as before.
/// </para>
/// </summary>
public static class DailyClock
{
    /// <summary>How far the latest moment seen may be ahead of the backend's time before the stamps are brought back.</summary>
    public static readonly TimeSpan RebaseAfter = TimeSpan.FromMinutes(1);

    /// <summary>The later of the trusted time and the latest moment seen; moves the latter forward.</summary>
    public static DateTime Now
    {
        get
        {
            var now = TrustedTime.Now;
            var player = DataManager.Instance?.PlayerData;
            if (player is null) return now;
            var latest = Math.Clamp(player.LatestTime, 0, DateTime.MaxValue.Ticks);
            if (latest > 0 && now.Date > new DateTime(latest).Date && MustAsk(now)) return new DateTime(latest);
            if (now.Ticks >= latest)
            {
                player.LatestTime = now.Ticks;
                return now;
            }
            return new DateTime(latest);
        }
    }

    /// <summary>The calendar day of <see cref="Now"/>.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>True when the moment lies on a day before today.</summary>
    public static bool IsNewDay(DateTime stamp) => stamp.Date < Today;

    // A new day waits for the backend when it is in use and has not itself been heard to reach that day.
    private static bool MustAsk(DateTime candidate)
    {
        if (TrustedTime.Deciding) return true;
        if (TrustedTime.Unanswered) return false;
        if (TrustedTime.LastAnswer is { } said && said.Date >= candidate.Date) return false;
        if (SDKManager.Instance?.InAudit == true || NetWork.Instance is not { Connected: true } net) return false;
        TrustedTime.Asking();
        // The message with the smallest answer; only its clock is read here.
        if (net.Send("syncadcount", "", _ => { }, TrustedTime.NoAnswer) is null) TrustedTime.NoAnswer();
        return true;
    }

    /// <summary>
    /// The backend answered (or a question went unanswered): when its time is behind the latest
    /// moment seen, it wins; then the daily refresh runs if a new day has begun.
    /// </summary>
    internal static void Settle(bool fromBackend)
    {
        var data = DataManager.Instance;
        if (data?.PlayerData is not { } player) return;
        if (fromBackend)
        {
            var now = TrustedTime.Now;
            var ahead = player.LatestTime - now.Ticks;
            if (ahead > 0)
            {
                player.LatestTime = now.Ticks;
                // Seconds of a device clock a little fast right itself before any stamp matters.
                if (ahead > RebaseAfter.Ticks) DayRules.Rebase(player, now);
                data.SavePlayerData();
            }
        }
        data.RefreshIfNewDay();
    }
}
