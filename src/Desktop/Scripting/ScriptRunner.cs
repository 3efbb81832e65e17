using System.Numerics;
using MergeLanes.Desktop.Rendering;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Input;

namespace MergeLanes.Desktop.Scripting;

/// <summary>
/// Plays a script through the real event system: clicks and drags become pointer events queued at
/// object centres over several frames, exactly as the mouse would send them. Call
/// <see cref="Advance"/> once per frame before the frame runs.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long a click or drag waits for its object to appear.</summary>
    public const float FindTimeout = 3f;

    /// <summary>How long find and gone steps wait: long enough for a start-up or a person outside.</summary>
    public const float WatchTimeout = 20f;

    /// <summary>How long an until-file step waits for the program outside, which may be slow on a busy machine.</summary>
    public const float OutsideTimeout = 120f;

    private const int DragMoves = 10;

    private readonly IEnumerator<string?> _run;
    private readonly World _world;
    private readonly EventSystem _events;
    private float _dt;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, World world, EventSystem events)
    {
        _world = world;
        _events = events;
        _run = Run(steps);
    }

    public bool Finished { get; private set; }

    /// <summary>True after a real-pointer step: the real mouse is live while the script goes on.</summary>
    public bool RealPointer { get; private set; }

    /// <summary>The window's fit of the canvas this frame, for find steps.</summary>
    public Letterbox Box { get; set; } = Letterbox.Fit((int)Canvas.Width, (int)Canvas.Height);

    /// <summary>Runs the script up to its next frame; returns a file to shoot after this frame is drawn, if any.</summary>
    public string? Advance(float deltaTime)
    {
        if (Finished) return null;
        _dt = deltaTime;
        if (_run.MoveNext()) return _run.Current;
        Finished = true;
        Log.Info("script finished");
        return null;
    }

    /// <summary>The centre of an object's rectangle on the canvas.</summary>
    public static Vector2 CentreOf(SceneObject obj)
    {
        var (min, size) = obj.LocalRect;
        return obj.LocalToCanvas(min + size / 2);
    }

    /// <summary>An active object by slash path or by name.</summary>
    public static SceneObject? Find(World world, string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return world.FindByName(nameOrPath);
        var found = world.Find(nameOrPath);
        if (found is not null && found.ActiveInHierarchy) return found;
        // A path may also start at any object of its first name ("Cells/15/EmptyImage"), and a
        // single name after it is looked for anywhere inside ("ui_bonus/CloseBtn").
        var first = world.FindByName(nameOrPath[..slash]);
        var rest = nameOrPath[(slash + 1)..];
        found = first?.Find(rest) ?? (rest.Contains('/') ? null : first?.FindDeep(rest));
        return found is not null && found.ActiveInHierarchy ? found : world.FindByName(nameOrPath);
    }

    // Numbers become ints (or floats), true/false become bools, anything else stays text; screens
    // read enumeration arguments from ints as well.
    private static void ShowScreen(string name, IReadOnlyList<string> words)
    {
        var manager = Game.Foundation.UIManager.Instance;
        if (manager is null)
        {
            Log.Error($"script: no screen manager to show {name}");
            return;
        }
        var args = words.Select(object (w) =>
            int.TryParse(w, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i
            : float.TryParse(w, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f
            : bool.TryParse(w, out var b) ? b
            : w).ToArray();
        manager.ShowUI(name, args);
    }

    private IEnumerator<string?> Run(IReadOnlyList<ScriptStep> steps)
    {
        foreach (var step in steps)
        {
            Log.Info($"script line {step.Line}: {step}");
            switch (step.Action)
            {
                case ScriptAction.Wait:
                    for (var t = 0f; t < step.Seconds - 1e-4f; t += _dt) yield return null;
                    break;
                case ScriptAction.Key:
                    _events.QueueKey(step.Key);
                    yield return null;
                    break;
                case ScriptAction.Type:
                    if (_events.Focus is null) Log.Error($"script line {step.Line}: no input has the keyboard; click one first");
                    else _events.QueueText(step.Target);
                    yield return null;
                    break;
                case ScriptAction.Shot:
                    yield return step.Target;
                    break;
                case ScriptAction.Show:
                    ShowScreen(step.Target, step.Arguments ?? Array.Empty<string>());
                    yield return null;
                    break;
                case ScriptAction.RealPointer:
                    RealPointer = true;
                    yield return null;
                    break;
                case ScriptAction.Find:
                {
                    // Where the object is in the window, for a program outside that moves the real pointer.
                    SceneObject? target = null;
                    foreach (var _ in WaitFor(step.Target, o => target = o, WatchTimeout)) yield return null;
                    if (target is null) break;
                    var screen = Box.CanvasToWindow(CentreOf(target)) / Box.PixelRatio;
                    Log.Info(FormattableString.Invariant($"script: {step.Target} at {screen.X:0} {screen.Y:0}"));
                    yield return null;
                    break;
                }
                case ScriptAction.Gone:
                {
                    var waited = 0f;
                    for (; Find(_world, step.Target) is not null && waited < WatchTimeout; waited += _dt) yield return null;
                    if (waited >= WatchTimeout) Log.Error($"script: '{step.Target}' still active after {WatchTimeout:0} s");
                    else Log.Info($"script: {step.Target} gone");
                    break;
                }
                case ScriptAction.UntilFile:
                {
                    var waited = 0f;
                    for (; !File.Exists(step.Target) && waited < OutsideTimeout; waited += _dt) yield return null;
                    if (waited >= OutsideTimeout) Log.Error($"script: no file '{step.Target}' after {OutsideTimeout:0} s");
                    else Log.Info($"script: {step.Target} is there");
                    yield return null;
                    break;
                }
                case ScriptAction.Click:
                {
                    SceneObject? target = null;
                    foreach (var _ in WaitFor(step.Target, o => target = o)) yield return null;
                    if (target is null) break;
                    var p = CentreOf(target);
                    _events.QueuePointerMove(p);
                    yield return null;
                    _events.QueuePointerDown(p);
                    yield return null;
                    yield return null;
                    _events.QueuePointerUp(p);
                    yield return null;
                    break;
                }
                case ScriptAction.Drag:
                {
                    SceneObject? from = null, to = null;
                    foreach (var _ in WaitFor(step.Target, o => from = o)) yield return null;
                    foreach (var _ in WaitFor(step.Other, o => to = o)) yield return null;
                    if (from is null || to is null) break;
                    var a = CentreOf(from);
                    var b = CentreOf(to);
                    _events.QueuePointerDown(a);
                    yield return null;
                    for (var i = 1; i <= DragMoves; i++)
                    {
                        _events.QueuePointerMove(Vector2.Lerp(a, b, i / (float)DragMoves));
                        yield return null;
                    }
                    _events.QueuePointerUp(b);
                    yield return null;
                    break;
                }
            }
        }
    }

    private IEnumerable<bool> WaitFor(string name, Action<SceneObject> found, float timeout = FindTimeout)
    {
        for (var waited = 0f; ; waited += _dt)
        {
            var obj = Find(_world, name);
            if (obj is not null) { found(obj); yield break; }
            if (waited >= timeout)
            {
                Log.Error($"script: no active object '{name}' after {timeout:0} s; step skipped");
                yield break;
            }
            yield return false;
        }
    }
}
