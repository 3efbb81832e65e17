namespace MergeLanes.Engine.Hosting;

/// <summary>
/// What the game may know and ask of the window it runs in: whether the player is looking at it,
/// full screen or not, its size. The desktop host answers from the real window; the headless host
/// keeps the answers in <see cref="HeadlessWindow"/>, where tests set them.
/// </summary>
public interface IHostWindow
{
    /// <summary>True while the window has the keyboard focus.</summary>
    bool IsFocused { get; }

    /// <summary>True while the window is minimised (iconified).</summary>
    bool IsMinimized { get; }

    bool IsFullScreen { get; }

    /// <summary>The window's size in screen units when windowed.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>True once the window's fonts are loaded; before that, text is not drawn yet.</summary>
    bool TextReady { get; }

    void SetFullScreen(bool on);

    /// <summary>Windowed at this size (kept inside the screen it is on).</summary>
    void SetSize(int width, int height);

    /// <summary>Back to the default: windowed, default size, centred on its screen.</summary>
    void Reset();
}

/// <summary>The window of a host without one: every answer is a settable value.</summary>
public sealed class HeadlessWindow : IHostWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool IsFocused { get; set; } = true;

    public bool IsMinimized { get; set; }

    public bool IsFullScreen { get; set; }

    public (int Width, int Height) Size { get; set; } = (DefaultWidth, DefaultHeight);

    public bool TextReady { get; set; } = true;

    public void SetFullScreen(bool on) => IsFullScreen = on;

    public void SetSize(int width, int height)
    {
        IsFullScreen = false;
        Size = (width, height);
    }

    public void Reset()
    {
        IsFullScreen = false;
        Size = (DefaultWidth, DefaultHeight);
    }
}
