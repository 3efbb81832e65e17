namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>A server clock the test moves by hand (local time = UTC here).</summary>
public sealed class ManualTime : TimeProvider
{
    public ManualTime(DateTimeOffset now) => Now = now;

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
