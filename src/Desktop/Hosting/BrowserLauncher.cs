using System.ComponentModel;
using System.Diagnostics;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// Opens a web address in the user's browser through the desktop's own opener (xdg-open, open,
/// or the Windows shell). The address is passed as one argument, never through a shell, and it has
/// already been checked to be http or https. Replays only log it, so a test run opens no browser.
/// </summary>
internal static class BrowserLauncher
{
    public static void Open(string url, bool replaying)
    {
        if (replaying)
        {
            Log.Info("replay: the browser would open " + url);
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            Log.Info("browser asked to open " + url);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"cannot open the browser for {url}: {e.Message}");
        }
    }
}
