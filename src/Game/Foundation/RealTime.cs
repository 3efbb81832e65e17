using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Foundation;

/// <summary>
/// The one place prize wheels take their frame time from: real seconds, so a faster or paused
/// battle never changes how a wheel turns or where it stops.
/// </summary>
public static class RealTime
{
    /// <summary>Real seconds the current frame took.</summary>
    public static float DeltaTime => Time.UnscaledDeltaTime;
}
