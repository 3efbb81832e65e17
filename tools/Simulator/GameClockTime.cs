namespace MergeLanes.Simulator;

/// <summary>
/// The stand-in services' clock, following the game clock of the bot that plays now: a bot that
/// comes back the next day finds the backend's daily counters on the next day too.
/// </summary>
public sealed class GameClockTime : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() =>
        new(DateTime.SpecifyKind(Engine.Timing.Clock.Now, DateTimeKind.Unspecified), TimeSpan.Zero);
}
