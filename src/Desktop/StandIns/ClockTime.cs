using MergeLanes.Engine.Timing;

namespace MergeLanes.Desktop.StandIns;

/// <summary>
/// The game's clock as the embedded services' time: a replay moves the device clock with its
/// frames, and the backend's clock (its days and its answers' Date header) must move with it,
/// or a replay would take its days from the real date.
/// </summary>
public sealed class ClockTime : TimeProvider
{
    private readonly IClock _clock;

    public ClockTime(IClock clock) => _clock = clock;

    public override DateTimeOffset GetUtcNow()
    {
        var local = DateTime.SpecifyKind(_clock.Now, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local)).ToUniversalTime();
    }
}
