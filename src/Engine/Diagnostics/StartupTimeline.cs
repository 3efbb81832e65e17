using System.Diagnostics;

namespace MergeLanes.Engine.Diagnostics;

/// <summary>
/// Milestones of the program's start, each an info line with the time since the process was
/// launched ("start-up: window open at 212 ms"), so a log shows where the start goes. Only the
/// first time a milestone is reached is logged; the desktop program marks them, tests do not.
/// </summary>
public static class StartupTimeline
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Reached = new(StringComparer.Ordinal);
    private static readonly Stopwatch SinceFirstMark = new();
    private static double _launchToFirstMark;

    /// <summary>False until the program asks for the milestones (<see cref="Begin"/>); marks are then free.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Starts the timeline; the process's launch time is read once here.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            if (Enabled) return;
            Enabled = true;
            SinceFirstMark.Start();
            try
            {
                using var self = Process.GetCurrentProcess();
                _launchToFirstMark = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                _launchToFirstMark = 0; // the launch time is not known here: count from the first mark
            }
        }
    }

    /// <summary>Milliseconds since the launch.</summary>
    public static double Now => _launchToFirstMark + SinceFirstMark.Elapsed.TotalMilliseconds;

    /// <summary>Logs the milestone the first time it is reached (from any thread).</summary>
    public static void Mark(string milestone)
    {
        if (!Enabled) return;
        double at;
        lock (Gate)
        {
            if (!Reached.Add(milestone)) return;
            at = Now;
        }
        Log.Info($"start-up: {milestone} at {at:0} ms");
    }
}
