using System.Collections;

namespace MergeLanes.Engine.Core;

/// <summary>
/// A component with a lifecycle. Order for one behaviour:
/// Awake (once, when its object first becomes live and active) → OnEnable (each time it becomes
/// active and enabled) → Start (once, before its first Update) → Update / LateUpdate every frame
/// while active → OnDisable (each time it stops being active) → OnDestroy (once, when destroyed,
/// only if Awake ran). Frame order across all behaviours: native callbacks and input → Update in
/// scene order → routines → LateUpdate → end-of-frame routines → deferred destroys.
/// Routines stop when their owner is disabled or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>The update pass during which it was switched on (it waits for the next frame), or 0.</summary>
    internal long ActivatedInPass;
    /// <summary>The time scope around it, as of the last rebuild of the update list.</summary>
    internal TimeScope? Scope;
    internal readonly List<Routine> Routines = new();

    /// <summary>Switches Update and routines of this behaviour on or off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) World.Current?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && SceneObject.ActiveInHierarchy && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update(float deltaTime) { }
    protected virtual void LateUpdate(float deltaTime) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate(float deltaTime) => Update(deltaTime);
    internal void CallLateUpdate(float deltaTime) => LateUpdate(deltaTime);
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a routine; it runs up to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!IsActiveAndEnabled)
        {
            // A routine started on an inactive object never runs, as on the original platform.
            routine.Stop();
            return routine;
        }
        Routines.Add(routine);
        World.Current?.AddRoutine(routine);
        routine.Step(initial: true);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
        Routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Behaviour)base.CloneForInstantiate();
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        typeof(Behaviour).GetField(nameof(Routines), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(copy, new List<Routine>());
        return copy;
    }
}
