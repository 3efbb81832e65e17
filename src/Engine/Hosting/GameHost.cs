using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Native;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Engine.Hosting;

/// <summary>
/// Owns one running world and everything it reaches through static access: the clock, the
/// preferences, the native activity, the sound device and the event system. The desktop window
/// and the headless test host both derive from it, so the game runs the same way in each.
/// </summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(IClock clock, IPreferences preferences, INativeActivity? native, IAudioBackend audio)
    {
        if (Current is not null && !Current.IsDisposed)
            throw new InvalidOperationException("another game host is still running; dispose it first");
        Clock = clock;
        Preferences = preferences;
        Native = native;
        Audio = audio;
        World = new World();
        Events = new EventSystem(World);

        Timing.Clock.Source = clock;
        Prefs.Store = preferences;
        NativeChannel.Activity = native;
        NativeChannel.Clear();
        AudioPlayer.Backend = audio;
        AudioMixer.Reset();
        Time.Reset();
        World.Current = World;
        EventSystem.Current = Events;
        Current = this;
    }

    /// <summary>The running host.</summary>
    public static GameHost? Current { get; private set; }

    public IClock Clock { get; }
    public IPreferences Preferences { get; }
    public INativeActivity? Native { get; }
    public IAudioBackend Audio { get; }

    /// <summary>The window the game runs in (a settable stand-in without one).</summary>
    public IHostWindow Window { get; protected set; } = new HeadlessWindow();
    public World World { get; }
    public EventSystem Events { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Runs one frame: native callbacks and input, updates, routines, late updates, destroys.</summary>
    public void RunFrame(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        Time.InFrame = true;
        try
        {
            NativeChannel.Deliver(World);
            Events.ProcessQueued();
            World.UpdatePhase(deltaTime);
            World.EndOfFramePhase();
        }
        finally
        {
            // Work coalesced during the frame (saves) is done before the frame counts as ended,
            // even when something in it failed.
            Time.InFrame = false;
            World.RunFrameEndActions();
        }
        Audio.Update(deltaTime);
    }

    /// <summary>
    /// Runs work outside the frame loop (the start-up opening the first scene) with its saves
    /// coalesced as a frame's are: a record saved many times in it is written once, when the
    /// work ends, and stored before this returns.
    /// </summary>
    public void RunWithSavesAtEnd(Action work)
    {
        if (Time.InFrame)
        {
            work();
            return;
        }
        Time.InFrame = true;
        try
        {
            work();
        }
        finally
        {
            Time.InFrame = false;
            World.RunFrameEndActions();
            World.Writes.WaitIdle();
        }
    }

    public virtual void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Writes still under way are finished before the store closes.
        World.Writes.Dispose();
        World.Shutdown();
        if (World.Current == World) World.Current = null;
        if (EventSystem.Current == Events) EventSystem.Current = null;
        if (Current == this) Current = null;
        (Preferences as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }
}
