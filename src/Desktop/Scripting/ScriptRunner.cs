using System.Numerics;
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
        var found = nameOrPath.Contains('/') ? world.Find(nameOrPath) : null;
        if (found is not null && found.ActiveInHierarchy) return found;
        return world.FindByName(nameOrPath);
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

    private IEnumerable<bool> WaitFor(string name, Action<SceneObject> found)
    {
        for (var waited = 0f; ; waited += _dt)
        {
            var obj = Find(_world, name);
            if (obj is not null) { found(obj); yield break; }
            if (waited >= FindTimeout)
            {
                Log.Error($"script: no active object '{name}' after {FindTimeout:0} s; step skipped");
                yield break;
            }
            yield return false;
        }
    }
}
