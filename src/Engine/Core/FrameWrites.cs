using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Engine.Core;

/// <summary>
/// The durable writes that end a frame (saves). By default each is done where it is asked for.
/// A host that draws after the frame's update may let them <see cref="Overlap"/> the drawing:
/// then a write asked for while the frame ends runs on a thread of its own, and the host calls
/// <see cref="WaitIdle"/> once the frame is presented, so every write of a frame is stored before
/// the next frame begins, as if it had been done in place, but off the frame's critical path.
/// </summary>
public sealed class FrameWrites : IDisposable
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();
    private Thread? _thread;
    private int _running;
    private bool _stopping;

    /// <summary>True when writes asked for at a frame's end may run beside the drawing.</summary>
    public bool Overlap { get; set; }

    /// <summary>Set by the world while it runs the end-of-frame actions.</summary>
    internal bool InFrameEnd { get; set; }

    /// <summary>
    /// Runs first on the writes' own thread when it starts: the window lowers that thread below the
    /// game's, so on a busy machine a write woken at a frame's end does not take the core from the
    /// frame that woke it (it waits for a free core, or for the frame to wait on the driver).
    /// </summary>
    public Action? ThreadStarted { get; set; }

    /// <summary>Writes handed over so far (for tests and figures).</summary>
    public int Overlapped { get; private set; }

    /// <summary>Runs the write: beside the drawing when allowed and asked for at a frame's end, else at once.</summary>
    public void Write(Action write)
    {
        if (!Overlap || !InFrameEnd)
        {
            write();
            return;
        }
        lock (_gate)
        {
            if (_stopping)
            {
                write();
                return;
            }
            _queue.Enqueue(write);
            _running++;
            Overlapped++;
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "frame writes" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Returns once every write handed over is done.</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_running > 0) Monitor.Wait(_gate);
        }
    }

    private void Loop()
    {
        ThreadStarted?.Invoke();
        while (true)
        {
            Action write;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                write = _queue.Dequeue();
            }
            try { write(); }
            catch (Exception e) { Log.Error($"a write after the frame failed: {e}"); }
            lock (_gate)
            {
                _running--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Finishes what was handed over and stops the thread.</summary>
    public void Dispose()
    {
        WaitIdle();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
    }
}
