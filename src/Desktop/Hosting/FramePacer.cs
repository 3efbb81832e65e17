namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// Which frames are drawn. The game updates every frame, at the normal rate, whatever is drawn,
/// so a battle that runs on behind another window plays exactly as it would in front. While
/// nobody looks (the window minimised or in the background) or nothing moves (the game says so and
/// the player has not touched anything for a while), only a few frames a second are drawn; any input
/// (the mouse over a window in the background too) or the focus coming back draws the next frame at once.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames drawn per second while the window rests.</summary>
    public const int RestingFrameRate = 5;

    /// <summary>How long a still game waits without input before it rests, in seconds.</summary>
    public const double StillBeforeRest = 5;

    /// <summary>How long the mouse over a window in the background keeps it drawing every frame, in seconds.</summary>
    public const double AwakeAfterInput = 1;

    private const double Tolerance = 0.002;

    private double _lastDrawn = double.NegativeInfinity;
    private double _lastInput; // the start counts as the player's last touch

    /// <summary>True while frames are drawn seldom.</summary>
    public bool Resting { get; private set; }

    /// <summary>
    /// Decides whether the frame at <paramref name="now"/> (seconds) is drawn.
    /// </summary>
    /// <param name="background">the window is minimised or has lost the focus.</param>
    /// <param name="still">the game says nothing on screen moves until the player acts.</param>
    /// <param name="input">the player moved the mouse, clicked, scrolled or typed this frame.</param>
    public bool Draws(double now, bool background, bool still, bool input)
    {
        if (input) _lastInput = now;
        var sinceInput = now - _lastInput;
        Resting = (background && sinceInput >= AwakeAfterInput) || (still && sinceInput >= StillBeforeRest);
        if (Resting && now - _lastDrawn < 1.0 / RestingFrameRate - Tolerance) return false;
        _lastDrawn = now;
        return true;
    }
}
