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
    private static readonly string Title = $"MergeLanes {ProgramVersion.Text}";
    private const float LongestFrame = 0.1f;
    private const float FixedFrame = 1f / 60f;

    private static readonly Raylib_cs.Color BarColor = new(16, 16, 20, 255);

    private readonly ProgramOptions _options;
    private readonly WindowSettings _window;
    private readonly string _windowFile;
    private readonly MouseKeyboardInput _input = new();
    private bool _handShown;
    private readonly RaylibAudioBackend? _sound;
    private SceneRenderer? _renderer;
    private ScriptRunner? _script;
    private readonly HashSet<string> _drawFailures = new();
    private readonly DesktopWindow _desktopWindow;
    private Task<LoadedFonts>? _fonts;
    private bool _windowDirty;
    private bool _noChineseFont;
    private readonly FramePacer _pacer = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastFrame;
    private string? _firstFrameOf;
    private bool _failed;
    private LaunchFrame? _launch;
    private bool _windowReady;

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
        World.Writes.ThreadStarted = BackgroundPriority.LowerCurrentThread;
        Application.UrlOpener = url => BrowserLauncher.Open(url, replaying);
    }

    public string DataDirectory { get; }

    public DesktopNativeActivity NativeActivity { get; }

    /// <summary>What had to be done to open the saves; the game tells the player.</summary>
    public Game.Player.StoreRecovery SaveRecovery { get; private init; }

    /// <summary>Builds the host over the data folder, or returns null (logged) when its saves cannot be opened.</summary>
    /// <param name="saves">the saves opened meanwhile (<see cref="OpenSavesMeanwhile"/>); null opens them here.</param>
    /// <param name="fonts">the fonts found meanwhile (<see cref="FindFontsMeanwhile"/>); null looks for them when the window opens.</param>
    /// <param name="clock">the device clock (<see cref="CreateClock"/>); null makes one here.</param>
    public static DesktopHost? TryCreate(ProgramOptions options, string dataDirectory, string versionUrl,
        Task<OpenedSaves?>? saves = null, Task<LoadedFonts>? fonts = null, IClock? clock = null)
    {
        var opened = (saves ?? Task.FromResult(OpenSaves(dataDirectory))).GetAwaiter().GetResult();
        if (opened is null) return null;
        var prefs = opened.Prefs;
        clock ??= CreateClock(options);
        var native = new DesktopNativeActivity(dataDirectory, versionUrl, () => clock.Now);
        var sound = (Interlocked.Exchange(ref _soundOpening, null) ?? OpenSound()).GetAwaiter().GetResult();
        return new DesktopHost(options, dataDirectory, clock, prefs, native, sound ?? (IAudioBackend)new SilentAudioBackend(), sound)
        {
            _fonts = fonts,
            SaveRecovery = opened.Recovery,
        };
    }

    private static Task<RaylibAudioBackend?>? _soundOpening;

    /// <summary>
    /// Starts opening the sound device on a thread of its own (the sound library keeps to itself,
    /// apart from the window), so the window opens meanwhile; the next host made takes it.
    /// </summary>
    public static void OpenSoundMeanwhile() => _soundOpening ??= Task.Run(OpenSound);

    private static Task<RaylibAudioBackend?> OpenSound()
    {
        var sound = RaylibAudioBackend.TryOpen();
        StartupTimeline.Mark("sound device");
        return Task.FromResult(sound);
    }

    /// <summary>The system clock, or for a replay a clock that moves with its fixed frames, so the same script sees the same times.</summary>
    public static IClock CreateClock(ProgramOptions options) =>
        options.Replaying ? new ManualClock(options.ClockStart ?? DateTime.Today.AddHours(10)) : new SystemClock();

    /// <summary>Starts opening the saves on a thread of its own, so the window opens meanwhile.</summary>
    public static Task<OpenedSaves?> OpenSavesMeanwhile(string dataDirectory) => Task.Run(() => OpenSaves(dataDirectory));

    private static OpenedSaves? OpenSaves(string dataDirectory)
    {
        var saves = SaveFiles.Open(dataDirectory);
        if (saves is not null) StartupTimeline.Mark("saves open");
        return saves;
    }

    /// <summary>Starts looking for the fonts (asking fontconfig, opening the candidates) and loading them on a thread of their own.</summary>
    public static Task<LoadedFonts> FindFontsMeanwhile() =>
        Task.Run(() => TextRenderer.Load(FontFinder.FindCjk(), FontFinder.FindLatin()));

    /// <summary>
    /// Opens the window (unless <see cref="OpenWindowFirst"/> did) and makes the renderer; false
    /// (logged) when no window can be opened. The fonts are not waited for: text is drawn from the
    /// frame in which they are loaded on, except in a replay or a run of fixed frames, whose
    /// frames must be the same at every run.
    /// </summary>
    public bool OpenWindow()
    {
        if (_windowReady) return true;
        if (!Raylib.IsWindowReady() && !OpenWindowFirst(_options, DataDirectory)) return false;
        _windowReady = true;
        _renderer ??= new SceneRenderer();
        _fonts ??= FindFontsMeanwhile();
        // A snapshot of the page with its text on screen is not followed by the page without it.
        if (_options.Frames is not null || _options.ScriptFile is not null || _launch?.Shown == true) _fonts.Wait();
        TakeFontsWhenLoaded();
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data in {DataDirectory}");
        return true;
    }

    // The fonts go to the renderer in the first frame after they are loaded.
    private void TakeFontsWhenLoaded()
    {
        if (_fonts is not { IsCompleted: true } loading || _renderer is null) return;
        _fonts = null;
        var fonts = loading.GetAwaiter().GetResult();
        _renderer.Text.UseFonts(fonts);
        _noChineseFont = fonts.CjkFace is null;
        _desktopWindow.TextReady = true;
        StartupTimeline.Mark("fonts loaded");
    }

    /// <summary>
    /// Whether the start page opens in review mode, as this start will decide it, read from the same
    /// stored flag, native answers and clock before the game is made; on the thread that made the host.
    /// </summary>
    internal bool StartsInReview()
    {
        var native = NativeActivity.Settings;
        int? stored = Preferences.HasKey(Game.Clients.SDKManager.InAuditKey) ? Preferences.GetInt(Game.Clients.SDKManager.InAuditKey) : null;
        return Game.Clients.SDKManager.StartsInAudit(_options.ReviewMode, native.CheckAudit, stored, native.AuditTime, Clock.Now);
    }

    /// <summary>
    /// Draws the first frame the moment the window is open, before the game is made (see
    /// <see cref="LaunchFrame"/>); the renderer is made after it, beside the game being made.
    /// </summary>
    /// <param name="launch">the snapshot being read; null when the game does not open on the start page.</param>
    /// <param name="review">the start page opens in review mode, as the start will decide it (<see cref="StartsInReview"/>).</param>
    /// <param name="noticePending">something will be shown over the page at once (the last crash's notice).</param>
    internal void ShowFirstFrame(LaunchFrame? launch, bool review, bool noticePending)
    {
        if (!Raylib.IsWindowReady()) return;
        if (launch is not null)
        {
            _launch = launch;
            var pristine = !noticePending && SaveRecovery == Game.Player.StoreRecovery.None;
            if (!pristine) launch.Forgo();
            var shown = launch.Show(review, pristine, BarColor);
            StartupTimeline.Mark("first frame shown");
            Log.Info($"the first frame is {shown}");
            // To look at that frame, and click on it, for as long as one likes (the game is made meanwhile).
            if (double.TryParse(Environment.GetEnvironmentVariable("MERGELANES_HOLD_FIRST_FRAME"), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out var hold) && hold > 0)
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(hold, 60)));
        }
        _renderer ??= new SceneRenderer();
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
        WindowIcon.Set();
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

    /// <summary>Ctrl+C and SIGTERM; the loop ends after the frame in which one arrived, as when the window closes.</summary>
    public StopSignals? StopSignals { get; set; }

    /// <summary>Runs frames until the window closes, a stop signal arrives, the frame count is reached or the script ends. Returns the exit code.</summary>
    public int Run()
    {
        if (_renderer is null && !OpenWindow()) return 3;
        var renderer = _renderer!;
        using var meter = new FrameMeter(_options.FrameLogFile is { } frameLogPath ? FrameLog.TryOpen(frameLogPath) : null);
        var compactAfterLoad = true; // the first frame follows the start-up itself
        World.SceneLoaded += _ => compactAfterLoad = true;
        _clock.Restart();

        while (!StopAsked())
        {
            var frame = BeginFrame();
            using (meter.Update()) Update(frame.Dt);
            if (frame.Drawn)
            {
                using (meter.Draw()) Draw(renderer, frame.Box);
                if (_launch is { Watching: true }) LookAtStartPage();
                var shots = TakeScreenshots(frame.Shot, last: _options.Frames is { } n && meter.Frames + 1 >= n);
                using (meter.Present()) Present();
                // A frame that wrote a screenshot is the measurement's own cost, not the game's.
                meter.EndFrame(renderer.Visited, World.FrameEndActionsRun, counts: !_pacer.Resting && !shots,
                    renderer.Pixels, (long)frame.Box.WindowWidth * frame.Box.WindowHeight, renderer.RasterWaitMs, World.FrameEndActionsMs, renderer.DriverMs);
            }
            else
            {
                using (meter.Present()) Rest(frame.Start);
                meter.EndFrame(0, World.FrameEndActionsRun, counts: false, save: World.FrameEndActionsMs);
            }
            MarkFirstFrameOfScene();
            if (compactAfterLoad)
            {
                compactAfterLoad = false;
                GiveBackStartupMemory();
                meter.RestartInterval();
            }
            if (_options.CrashOnPurpose) throw new InvalidOperationException("a failure asked for with --crash");
            if (_options.Frames is { } count && meter.Frames >= count) break;
            if (_script is { Finished: true } && _options.Frames is null) break;
        }

        meter.LogSummary($"{renderer.Text.Atlas.Count} glyphs cached, {renderer.TexturePages} texture pages");
        if (_windowDirty || _desktopWindow.Dirty) _window.Save(_windowFile);
        return _failed ? 1 : 0;
    }

    /// <summary>What a frame starts from: its time step, the canvas in the window, a screenshot the script asks for, and whether it is drawn.</summary>
    private readonly record struct FrameStart(TimeSpan Start, float Dt, Letterbox Box, string? Shot, bool Drawn);

    // The window's keys and size, this frame's input and script step, and whether the frame is drawn.
    private FrameStart BeginFrame()
    {
        TakeFontsWhenLoaded();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        TrackWindowSize();
        var fixedStep = _options.Frames is not null || _script is not null;
        var now = _clock.Elapsed;
        var dt = fixedStep ? FixedFrame : Math.Clamp((float)(now - _lastFrame).TotalSeconds, 0f, LongestFrame);
        _lastFrame = now;
        var box = Letterbox.ForFramebuffer(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth());
        // While a script plays, the real mouse stays out of the way.
        _input.Poll(Events, box, pointer: _script is null || _script.RealPointer);
        if (_script is not null) _script.Box = box;
        var shot = _script?.Advance(dt);
        var wasResting = _pacer.Resting;
        var drawn = fixedStep || _pacer.Draws(now.TotalSeconds, _desktopWindow.IsMinimized || !_desktopWindow.IsFocused,
            Engine.Hosting.Application.IsStill?.Invoke() == true, _input.Active);
        if (_pacer.Resting != wasResting)
            Log.Info(_pacer.Resting ? $"the window rests: {FramePacer.RestingFrameRate} frames a second are drawn" : "the window is awake: every frame is drawn");
        return new FrameStart(now, dt, box, shot, drawn);
    }

    // The start page's first whole frame, before anything touched it, is the next start's first
    // frame: text drawn, nothing hovered, pressed or opened.
    private void LookAtStartPage()
    {
        var launch = _launch!;
        if (World.SceneName != Game.Scenes.SceneNames.Start || _input.Touched || Events.OverPressable || _noChineseFont)
        {
            launch.Forgo();
            return;
        }
        if (!_desktopWindow.TextReady) return;
        var page = World.FindAll<Game.StartUp.StartPage>() is [var only] ? only : null;
        if (page is null || !page.AsOpened)
        {
            launch.Forgo();
            return;
        }
        launch.Keep(Game.Clients.SDKManager.Instance?.InAudit == true, page.ReadyToStart);
    }

    // The script's screenshot of this frame and the one after the last of --frames; true when one was taken.
    private bool TakeScreenshots(string? scriptShot, bool last)
    {
        if (scriptShot is not null) Screenshot(scriptShot);
        var final = last && _options.Screenshot is not null;
        if (final) Screenshot(_options.Screenshot!);
        return scriptShot is not null || final;
    }

    private void MarkFirstFrameOfScene()
    {
        if (!StartupTimeline.Enabled || ReferenceEquals(_firstFrameOf, World.SceneName)) return;
        _firstFrameOf = World.SceneName;
        StartupTimeline.Mark($"first frame of the {_firstFrameOf} scene");
    }

    // A hand over what can be pressed, the arrow elsewhere; raylib is told only when it changes.
    private void ShowPointerShape()
    {
        var hand = Events.OverPressable;
        if (hand == _handShown) return;
        _handShown = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    // The close button, a stop signal or the game's own quit.
    private bool StopAsked() =>
        Raylib.WindowShouldClose() || StopSignals is { Requested: true } || Engine.Hosting.Application.QuitRequested;

    private void Update(float dt)
    {
        (Clock as ManualClock)?.Advance(TimeSpan.FromSeconds(dt));
        RunFrame(dt);
        ShowPointerShape();
    }

    private void Draw(SceneRenderer renderer, Letterbox box)
    {
        Raylib.BeginDrawing();
        // raylib scales screen units up to the framebuffer on a high-DPI window; the renderer
        // already works in framebuffer pixels, so that scaling is taken off again.
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(BarColor);
        try
        {
            renderer.Draw(World, box, (float)Time.GameTime, BarColor);
        }
        catch (Exception e)
        {
            // A broken object must not end the game; say so once per kind of failure.
            if (_drawFailures.Add(e.GetType().FullName + e.Message)) Log.Error($"drawing failed: {e}");
            renderer.Recover();
        }
        // Without a Chinese font the game's texts show gaps: say so in the one font every build has.
        if (_noChineseFont) Raylib.DrawText(NoChineseFont, 8, 8, 20, Raylib_cs.Color.Red);
    }

    private const string NoChineseFont = "No Chinese font found: install one (e.g. fonts-wqy-microhei), then start again";

    private void Present()
    {
        Raylib.EndDrawing();
        // The frame's saves were written beside the drawing; they are stored before anything else runs.
        World.Writes.WaitIdle();
    }

    // A frame not drawn: its saves are stored, the window's events read, and the rest of the
    // frame's time is slept instead of drawn.
    private void Rest(TimeSpan frameStart)
    {
        World.Writes.WaitIdle();
        Raylib.PollInputEvents();
        var left = frameStart + TimeSpan.FromSeconds(FixedFrame) - _clock.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    // A scene has just been built: what start-up left behind (drawing buffers, the table texts)
    // is given back once, while the player is still taking the scene in.
    private static void GiveBackStartupMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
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
        _launch?.Dispose();
        _input.Dispose();
        _renderer?.Dispose();
        _sound?.Dispose();
        NativeActivity.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
