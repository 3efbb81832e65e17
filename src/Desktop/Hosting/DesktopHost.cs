using System.Diagnostics;
using MergeLanes.Desktop.Audio;
using MergeLanes.Desktop.Input;
using MergeLanes.Desktop.Native;
using MergeLanes.Desktop.Rendering;
using MergeLanes.Desktop.Scripting;
using MergeLanes.Desktop.Text;
using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using Raylib_cs;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// The game in a desktop window: saves in SQLite, the system clock, the sound device (or silence),
/// a resizable raylib window at 60 frames per second with the canvas letterboxed into it, the
/// mouse as the finger, F11 for full screen. Also runs a fixed number of frames for screenshots
/// and replays scripts.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private const string Title = "MergeLanes";
    private const float LongestFrame = 0.1f;
    private const float FixedFrame = 1f / 60f;

    private static readonly Raylib_cs.Color BarColor = new(16, 16, 20, 255);

    private readonly ProgramOptions _options;
    private readonly WindowSettings _window;
    private readonly string _windowFile;
    private readonly MouseKeyboardInput _input = new();
    private readonly RaylibAudioBackend? _sound;
    private SceneRenderer? _renderer;
    private ScriptRunner? _script;
    private readonly HashSet<string> _drawFailures = new();
    private readonly DesktopWindow _desktopWindow;
    private Task<(FontLocation? Cjk, FontLocation? Latin)>? _fonts;
    private bool _windowDirty;
    private bool _failed;

    private DesktopHost(ProgramOptions options, string dataDirectory, IClock clock, IPreferences prefs, DesktopNativeActivity native, IAudioBackend audio, RaylibAudioBackend? sound)
        : base(clock, prefs, native, audio)
    {
        _options = options;
        _sound = sound;
        DataDirectory = dataDirectory;
        NativeActivity = native;
        Events.KeyPreview = native.TakeKey;
        _windowFile = Path.Combine(dataDirectory, WindowSettings.FileName);
        _window = WindowSettings.Load(_windowFile);
        var replaying = options.Frames is not null || options.ScriptFile is not null;
        _desktopWindow = new DesktopWindow(_window, replaying);
        Window = _desktopWindow;
        // A frame's saves are written while it is drawn and presented, not on its update.
        World.Writes.Overlap = true;
        Application.UrlOpener = url => BrowserLauncher.Open(url, replaying);
    }

    public string DataDirectory { get; }

    public DesktopNativeActivity NativeActivity { get; }

    /// <summary>What had to be done to open the saves; the game tells the player.</summary>
    public Game.Player.StoreRecovery SaveRecovery { get; private init; }

    /// <summary>Builds the host over the data folder, or returns null (logged) when its saves cannot be opened.</summary>
    /// <param name="saves">the saves opened meanwhile (<see cref="OpenSavesMeanwhile"/>); null opens them here.</param>
    /// <param name="fonts">the fonts found meanwhile (<see cref="FindFontsMeanwhile"/>); null looks for them when the window opens.</param>
    public static DesktopHost? TryCreate(ProgramOptions options, string dataDirectory, string versionUrl,
        Task<OpenedSaves?>? saves = null, Task<(FontLocation? Cjk, FontLocation? Latin)>? fonts = null)
    {
        var opened = (saves ?? Task.FromResult(OpenSaves(dataDirectory))).GetAwaiter().GetResult();
        if (opened is null) return null;
        var prefs = opened.Prefs;
        // A replay's clock moves with its fixed frames, so the same script sees the same times.
        IClock clock = options.Replaying ? new ManualClock(options.ClockStart ?? DateTime.Today.AddHours(10)) : new SystemClock();
        var native = new DesktopNativeActivity(dataDirectory, versionUrl, () => clock.Now);
        var sound = RaylibAudioBackend.TryOpen();
        StartupTimeline.Mark("sound device");
        return new DesktopHost(options, dataDirectory, clock, prefs, native, sound ?? (IAudioBackend)new SilentAudioBackend(), sound)
        {
            _fonts = fonts,
            SaveRecovery = opened.Recovery,
        };
    }

    /// <summary>Starts opening the saves on a thread of its own, so the window opens meanwhile.</summary>
    public static Task<OpenedSaves?> OpenSavesMeanwhile(string dataDirectory) => Task.Run(() => OpenSaves(dataDirectory));

    private static OpenedSaves? OpenSaves(string dataDirectory)
    {
        var saves = SaveFiles.Open(dataDirectory);
        if (saves is not null) StartupTimeline.Mark("saves open");
        return saves;
    }

    /// <summary>Starts looking for the fonts (asking fontconfig, opening the candidates) on a thread of its own.</summary>
    public static Task<(FontLocation? Cjk, FontLocation? Latin)> FindFontsMeanwhile() =>
        Task.Run(() => (FontFinder.FindCjk(), FontFinder.FindLatin()));

    /// <summary>Opens the window (unless <see cref="OpenWindowFirst"/> did) and loads the fonts; false (logged) when no window can be opened.</summary>
    public bool OpenWindow()
    {
        if (_renderer is not null) return true;
        if (!Raylib.IsWindowReady() && !OpenWindowFirst(_options, DataDirectory)) return false;
        var (cjk, latin) = (_fonts ?? FindFontsMeanwhile()).GetAwaiter().GetResult();
        _renderer = new SceneRenderer(cjk, latin);
        StartupTimeline.Mark("fonts loaded");
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data in {DataDirectory}");
        return true;
    }

    /// <summary>
    /// Opens the window before the host is made (its saves may still be opening); false (logged)
    /// when no window can be opened. Size and full screen come from the options or window.json.
    /// </summary>
    public static bool OpenWindowFirst(ProgramOptions options, string dataDirectory)
    {
        var window = WindowSettings.Load(Path.Combine(dataDirectory, WindowSettings.FileName));
        var (w, h) = options.WindowSize ?? (window.Width, window.Height);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The window library does not survive starting without a display; stop cleanly instead.
            Log.Error("cannot open a window: no display (DISPLAY is not set; without a screen, run under xvfb-run)");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Drawn at the framebuffer's own resolution, so a scaled desktop gets sharp text.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("cannot open a window (is there a display? under no screen, run with xvfb-run)");
            return false;
        }
        StartupTimeline.Mark("window open");
        Raylib.SetWindowMinSize(WindowSettings.MinSize, WindowSettings.MinSize);
        if (window.FullScreen && options.WindowSize is null) Raylib.ToggleBorderlessWindowed();
        // Escape belongs to the game (it closes the top screen), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        var replaying = options.Frames is not null || options.ScriptFile is not null;
        // Screenshots and replays run on fixed frame steps, as fast as the machine allows.
        Raylib.SetTargetFPS(replaying && options.ScriptFile is null ? 0 : Time.TargetFrameRate);
        return true;
    }

    /// <summary>Loads a replay script; a missing or bad file is logged and the game plays without it.</summary>
    public void LoadScript(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"script {path} cannot be read: {e.Message}");
            _failed = true;
            return;
        }
        var errors = new List<string>();
        var steps = ScriptParser.Parse(text, errors);
        foreach (var e in errors) Log.Error($"script {path}: {e}");
        if (errors.Count > 0) _failed = true;
        _script = new ScriptRunner(steps, World, Events);
        Log.Info($"script {path}: {steps.Count} steps");
    }

    /// <summary>Runs frames until the window closes, the frame count is reached or the script ends. Returns the exit code.</summary>
    public int Run()
    {
        if (_renderer is null && !OpenWindow()) return 3;
        var renderer = _renderer!;
        var frames = 0L;
        var fixedStep = _options.Frames is not null || _script is not null;
        var update = new Stopwatch();
        var draw = new Stopwatch();
        using var frameLog = _options.FrameLogFile is { } frameLogPath ? FrameLog.TryOpen(frameLogPath) : null;
        var present = new Stopwatch();
        var mostVisited = 0;
        // What a player feels: the longest time between two presented frames, and how many
        // took longer than a frame at 60 per second (the first second of a scene not counted).
        var interval = Stopwatch.StartNew();
        var longest = 0.0;
        var slow = 0;
        var counted = 0L;
        var gcAtStart = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        string? firstFrameOf = null;
        var compactAfterLoad = true; // the first frame follows the start-up itself
        World.SceneLoaded += _ => compactAfterLoad = true;

        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            TrackWindowSize();

            var box = Letterbox.ForFramebuffer(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth());
            var dt = fixedStep ? FixedFrame : Math.Clamp(Raylib.GetFrameTime(), 0f, LongestFrame);
            // While a script plays, the real mouse stays out of the way.
            _input.Poll(Events, box, pointer: _script is null);
            var shot = _script?.Advance(dt);

            var updateBefore = update.Elapsed;
            update.Start();
            (Clock as ManualClock)?.Advance(TimeSpan.FromSeconds(dt));
            RunFrame(dt);
            update.Stop();
            var drawBefore = draw.Elapsed;

            Raylib.BeginDrawing();
            // raylib scales screen units up to the framebuffer on a high-DPI window; the renderer
            // already works in framebuffer pixels, so that scaling is taken off again.
            Rlgl.LoadIdentity();
            Raylib.ClearBackground(BarColor);
            draw.Start();
            try
            {
                renderer.Draw(World, box, (float)Time.GameTime);
            }
            catch (Exception e)
            {
                // A broken object must not end the game; say so once per kind of failure.
                if (_drawFailures.Add(e.GetType().FullName + e.Message)) Log.Error($"drawing failed: {e}");
                renderer.Recover();
            }
            draw.Stop();
            mostVisited = Math.Max(mostVisited, renderer.Visited);
            if (shot is not null) Screenshot(shot);
            frames++;
            var last = _options.Frames is { } n && frames >= n;
            if (last && _options.Screenshot is { } path) Screenshot(path);
            present.Restart();
            Raylib.EndDrawing();
            // The frame's saves were written beside the drawing; they are stored before anything else runs.
            World.Writes.WaitIdle();
            present.Stop();
            if (StartupTimeline.Enabled && !ReferenceEquals(firstFrameOf, World.SceneName))
            {
                firstFrameOf = World.SceneName;
                StartupTimeline.Mark($"first frame of the {firstFrameOf} scene");
            }
            var took = interval.Elapsed.TotalMilliseconds;
            interval.Restart();
            frameLog?.Add((update.Elapsed - updateBefore).TotalMilliseconds, (draw.Elapsed - drawBefore).TotalMilliseconds,
                present.Elapsed.TotalMilliseconds, took, World.FrameEndActionsRun);
            // A frame that wrote a screenshot is the measurement's own cost, not the game's.
            if (frames > 60 && shot is null && !(last && _options.Screenshot is not null))
            {
                counted++;
                longest = Math.Max(longest, took);
                if (took > 1000.0 / 60 + 0.5) slow++;
            }
            if (compactAfterLoad)
            {
                // A scene has just been built: what start-up left behind (drawing buffers, the
                // table texts) is given back once, while the player is still taking the scene in.
                compactAfterLoad = false;
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                interval.Restart();
            }

            if (last || Engine.Hosting.Application.QuitRequested) break;
            if (_script is { Finished: true } && _options.Frames is null) break;
        }

        if (frames > 0)
        {
            Log.Info($"ran {frames} frames: update {update.Elapsed.TotalMilliseconds / frames:0.000} ms, draw {draw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame, up to {mostVisited} objects, {renderer.Text.Atlas.Count} glyphs cached, {renderer.TexturePages} texture pages");
            Log.Info($"frame times after the first second: longest {longest:0.0} ms, {slow} of {counted} over 16.7 ms; collections {GC.CollectionCount(0) - gcAtStart.Item1}/{GC.CollectionCount(1) - gcAtStart.Item2}/{GC.CollectionCount(2) - gcAtStart.Item3} (gen 0/1/2); resident memory {Environment.WorkingSet / (1024 * 1024)} MB");
        }
        if (_windowDirty || _desktopWindow.Dirty) _window.Save(_windowFile);
        return _failed ? 1 : 0;
    }

    /// <summary>Writes a PNG of what was drawn this frame.</summary>
    private void Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot {full}");
            else { Log.Error($"screenshot {full} could not be written"); _failed = true; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot {path} could not be written: {e.Message}");
            _failed = true;
        }
    }

    private void ToggleFullScreen()
    {
        _desktopWindow.SetFullScreen(!_desktopWindow.IsFullScreen);
        Log.Info(_desktopWindow.IsFullScreen ? "full screen" : "windowed");
    }

    private void TrackWindowSize()
    {
        if (!Raylib.IsWindowResized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w == _window.Width && h == _window.Height) return;
        _window.Width = w;
        _window.Height = h;
        _windowDirty = true;
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        _renderer?.Dispose();
        _sound?.Dispose();
        NativeActivity.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
