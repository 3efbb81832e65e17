using System.Runtime.InteropServices;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// Lowers the calling thread below the window's, for work that runs behind the game (drawing the
/// pictures at start): the main thread and the graphics driver then get the cores they ask for
/// and the background takes what is left. On Linux a thread's nice value is its own.
/// </summary>
internal static partial class BackgroundPriority
{
    private const int PriorityOfProcess = 0;
    private const int Nice = 10;

    public static void LowerCurrentThread()
    {
        try
        {
            if (OperatingSystem.IsLinux()) _ = SetPriority(PriorityOfProcess, 0, Nice); // who 0: this thread
            else Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException or ThreadStateException)
        {
            // Left at its priority: slower to give way, nothing worse.
        }
    }

    [LibraryImport("libc", EntryPoint = "setpriority")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int SetPriority(int which, int who, int priority);
}
