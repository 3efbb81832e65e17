using MergeLanes.Engine.Hosting;
using Raylib_cs;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// The real window as the game sees it: focus and minimised state from raylib, full screen
/// (borderless, as F11 gives) and the size presets of the settings screen, remembered in
/// window.json. While a replay runs the window counts as looked at, as the real mouse is kept
/// out of a replay too.
/// </summary>
internal sealed class DesktopWindow : IHostWindow
{
    private readonly WindowSettings _settings;
    private readonly bool _replaying;

    public DesktopWindow(WindowSettings settings, bool replaying)
    {
        _settings = settings;
        _replaying = replaying;
    }

    /// <summary>Set when something the window remembers changed (saved when the program ends).</summary>
    public bool Dirty { get; set; }

    public bool IsFocused => _replaying || Raylib.IsWindowFocused();

    public bool IsMinimized => !_replaying && Raylib.IsWindowMinimized();

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Set by the host once the renderer has its fonts.</summary>
    public bool TextReady { get; set; }

    public void SetFullScreen(bool on)
    {
        if (on != IsFullScreen) Raylib.ToggleBorderlessWindowed();
        _settings.FullScreen = on;
        Dirty = true;
    }

    public void SetSize(int width, int height)
    {
        SetFullScreen(false);
        var (w, h) = FitOnScreen(width, height);
        Raylib.SetWindowSize(w, h);
        _settings.Width = w;
        _settings.Height = h;
        Dirty = true;
    }

    public void Reset()
    {
        SetSize(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = (_settings.Width, _settings.Height);
        Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - h) / 2));
    }

    // A size taller than the screen is shrunk, keeping the portrait shape, so the window stays whole.
    private static (int, int) FitOnScreen(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor) - 80;
        if (mw <= 0 || mh <= 0) return (width, height);
        var k = Math.Min(1f, Math.Min(mw / (float)width, mh / (float)height));
        return (Math.Max(WindowSettings.MinSize, (int)(width * k)), Math.Max(WindowSettings.MinSize, (int)(height * k)));
    }
}
