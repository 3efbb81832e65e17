namespace MergeLanes.Engine.Timing;

/// <summary>The device's local date and time. The program uses the system clock; tests set it by hand.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The real local time of this machine.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>Static access to the host's clock, so game code never reads the system time directly.</summary>
public static class Clock
{
    public static IClock Source { get; set; } = new SystemClock();

    public static DateTime Now => Source.Now;
}
