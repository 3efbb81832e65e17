using System.Collections;

namespace MergeLanes.Engine.Core;

/// <summary>Yield this to wait that many seconds of game time (of its owner's <see cref="TimeScope"/>, if any).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>
/// Yield this to wait that many seconds of real time, read from the host's clock: unlike
/// <see cref="WaitForSeconds"/> it is not sped up or slowed down with game time.
/// </summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Yield this to resume at the end of the current frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume once the condition is true (checked each frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>
/// A running routine: an iterator resumed by the world. It may yield null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, another
/// <see cref="Routine"/> (wait for it) or a nested IEnumerator (run it inside this one).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAt;
    private Routine? _waitingFor;
    private Func<bool>? _waitUntil;
    private DateTime? _realResumeAt;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        // Waits are counted in the owner's scope, if it lives in one (the battle's own time).
        Scope = owner.IsAttached ? TimeScope.Of(owner.SceneObject) : null;
    }

    public Behaviour Owner { get; }

    /// <summary>The time scope its waits are measured in, or null for game time.</summary>
    internal TimeScope? Scope { get; }

    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame { get; private set; }

    internal long LastStepFrame = -1;

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>True when the routine's wait is over at game time now.</summary>
    internal bool Ready(double now)
    {
        if (IsDone) return false;
        if (_waitingFor is not null) return _waitingFor.IsDone;
        if (_waitUntil is not null) return _waitUntil();
        if (_realResumeAt is { } at) return Timing.Clock.Now >= at;
        return (Scope?.Time ?? now) >= _resumeAt;
    }

    /// <summary>Resumes the iterator until its next wait.</summary>
    internal void Step(bool initial = false)
    {
        if (IsDone) return;
        _waitingFor = null;
        _waitUntil = null;
        _realResumeAt = null;
        WaitsForEndOfFrame = false;
        LastStepFrame = Timing.Time.FrameCount;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"routine of {Owner.GetType().Name} on '{(Owner.IsAttached ? Owner.Name : "?")}' failed: {e}");
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _resumeAt = double.MinValue;
                    return;
                case WaitForSeconds wait:
                    _resumeAt = (Scope?.Time ?? Timing.Time.GameTime) + wait.Seconds;
                    if (initial && wait.Seconds <= 0) _resumeAt = double.MinValue;
                    return;
                case WaitForRealSeconds real:
                    _realResumeAt = Timing.Clock.Now.AddSeconds(Math.Max(0, real.Seconds));
                    return;
                case WaitForEndOfFrame:
                    WaitsForEndOfFrame = true;
                    return;
                case WaitUntil until:
                    _waitUntil = until.Condition;
                    return;
                case Routine other:
                    _waitingFor = other;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _resumeAt = double.MinValue;
                    return;
            }
        }
        IsDone = true;
    }
}
