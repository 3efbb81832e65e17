using System.Numerics;
using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Native;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Engine.Hosting;

/// <summary>
/// Runs the game without a window: fixed or given frame times, a settable clock, in-memory
/// preferences by default, and pointer input injected at canvas points or on named objects, going
/// through the real event system. Tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(ManualClock? clock = null, IPreferences? preferences = null, INativeActivity? native = null)
        : base(clock ?? new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)), preferences ?? new MemoryPreferences(), native, new SilentAudioBackend())
    {
        ManualClock = (ManualClock)Clock;
    }

    public ManualClock ManualClock { get; }

    /// <summary>The stand-in window: set its focus, minimised and full-screen state in tests.</summary>
    public HeadlessWindow HeadlessWindow => (HeadlessWindow)Window;

    /// <summary>When true, each frame also moves the clock by the frame time.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    /// <summary>Runs frames of the given length.</summary>
    public void Step(int frames = 1, float deltaTime = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            if (ClockFollowsFrames) ManualClock.Advance(TimeSpan.FromSeconds(deltaTime));
            RunFrame(deltaTime);
        }
    }

    /// <summary>Runs whole frames until at least the given game seconds have passed.</summary>
    public void RunSeconds(float seconds, float deltaTime = DefaultFrame)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        Step(Math.Max(frames, 1), deltaTime);
    }

    // ---- pointer --------------------------------------------------------------------------

    /// <summary>Finds an object by path or by name among active objects; throws when there is none.</summary>
    public SceneObject Get(string nameOrPath)
    {
        var found = (nameOrPath.Contains('/') ? World.Find(nameOrPath) : null) ?? World.FindByName(nameOrPath);
        return found ?? throw new InvalidOperationException($"no active object named '{nameOrPath}'");
    }

    /// <summary>The centre of an object's rectangle on the canvas.</summary>
    public static Vector2 CentreOf(SceneObject obj)
    {
        var (min, size) = obj.LocalRect;
        return obj.LocalToCanvas(min + size / 2);
    }

    public void PointerDown(Vector2 p) { Events.QueuePointerDown(p); Step(); }
    public void PointerMove(Vector2 p) { Events.QueuePointerMove(p); Step(); }
    public void PointerUp(Vector2 p) { Events.QueuePointerUp(p); Step(); }

    /// <summary>Press and release at a point, in one frame each.</summary>
    public void Click(Vector2 p)
    {
        PointerDown(p);
        PointerUp(p);
    }

    /// <summary>Clicks the centre of the named object (it must be what the pointer hits there).</summary>
    public void Click(string nameOrPath)
    {
        var obj = Get(nameOrPath);
        var p = CentreOf(obj);
        var hit = Events.Raycast(p);
        if (hit is null || (hit != obj && !hit.IsChildOf(obj) && !obj.IsChildOf(hit)))
            Log.Warning($"click on '{nameOrPath}' lands on '{hit?.Path ?? "nothing"}'");
        Click(p);
    }

    /// <summary>Press at one point, move in steps to another, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        PointerDown(from);
        for (var i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    public void Drag(string from, string to, int steps = 6) => Drag(CentreOf(Get(from)), CentreOf(Get(to)), steps);

    public void Scroll(Vector2 p, float wheel) { Events.QueueScroll(p, wheel); Step(); }

    public void Key(Key key) { Events.QueueKey(key); Step(); }

    public void Type(string text) { Events.QueueText(text); Step(); }
}
