namespace MergeLanes.Engine.Timing;

/// <summary>Frame time, game time and frame count of the running host.</summary>
public static class Time
{
    /// <summary>Seconds the current frame advanced game time by.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>
    /// Seconds of real time the current frame took, whatever game time did. Animations that must
    /// not speed up or stop with the game (a prize wheel) read this one.
    /// </summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the host started.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Frames run since the host started.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>True while the host runs a frame: work asked for now may wait for its end.</summary>
    public static bool InFrame { get; internal set; }

    /// <summary>Frames per second the host aims at (the program runs at 60).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void BeginFrame(float deltaTime)
    {
        DeltaTime = deltaTime;
        UnscaledDeltaTime = deltaTime;
        GameTime += deltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        GameTime = 0;
        FrameCount = 0;
    }
}
