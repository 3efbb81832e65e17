using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Engine.Core;

/// <summary>
/// The running game world: the current scene's root, the keep-alive root that survives scene
/// loads, scene builders by name, the behaviours to update, routines and deferred destroys.
/// One world runs at a time; <see cref="Current"/> points at it.
/// </summary>
public sealed class World
{
    private readonly Dictionary<string, Action<SceneObject>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly List<Behaviour> _frameList = new();
    private readonly List<Behaviour> _lateList = new();
    private readonly List<TimeScope> _scopes = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _routineScratch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Action> _frameEndActions = new();
    private readonly List<Action> _frameEndScratch = new();
    private readonly Stack<List<Behaviour>> _gatherLists = new();
    private bool _listDirty = true;
    private long _pass;
    private bool _inUpdatePass;
    private string? _pendingScene;

    public World()
    {
        SceneRoot = NewRoot("scene");
        KeepAliveRoot = NewRoot("keepalive");
    }

    /// <summary>The world that frames run in (set by the host).</summary>
    public static World? Current { get; set; }

    /// <summary>Root of the current scene. Its children are drawn first.</summary>
    public SceneObject SceneRoot { get; private set; }

    /// <summary>Root of objects kept across scene loads, drawn above the scene.</summary>
    public SceneObject KeepAliveRoot { get; }

    public string SceneName { get; private set; } = "";

    /// <summary>Raised after a scene was built and woken.</summary>
    public event Action<string>? SceneLoaded;

    // ---- scenes ---------------------------------------------------------------------------

    public void RegisterScene(string name, Action<SceneObject> builder) => _sceneBuilders[name] = builder;

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"scene not registered: {name}");
            return;
        }
        _pendingScene = name;
    }

    /// <summary>Replaces the current scene at once (used at start-up and in tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_sceneBuilders.TryGetValue(name, out var builder))
        {
            Log.Error($"scene not registered: {name}");
            return;
        }
        _pendingScene = null;
        var old = SceneRoot;
        foreach (var child in old.Children.ToArray()) child.DestroyNow();
        // The new scene is built detached, so every field is set before anything wakes.
        var root = new SceneObject("scene") { Size = new(Canvas.Width, Canvas.Height), Pivot = System.Numerics.Vector2.Zero };
        builder(root);
        old.IsWorldRoot = false;
        old.IsDestroyed = true;
        root.IsWorldRoot = true;
        root.OwnerWorld = this;
        SceneRoot = root;
        SceneName = name;
        OnStructureChanged();
        OnActivityChanged(root, true);
        Log.Info($"scene loaded: {name}");
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Moves an object under the keep-alive root so scene loads leave it alone.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var top = obj;
        while (top.Parent is not null && !top.Parent.IsWorldRoot) top = top.Parent;
        if (top.Parent != KeepAliveRoot) top.SetParent(KeepAliveRoot);
    }

    /// <summary>Object by path from the scene root, else from the keep-alive root.</summary>
    public SceneObject? Find(string path) => SceneRoot.Find(path) ?? KeepAliveRoot.Find(path);

    /// <summary>First object with that name anywhere (depth first, scene before keep-alive).</summary>
    public SceneObject? FindByName(string name, bool includeInactive = false) =>
        FindIn(SceneRoot, name, includeInactive) ?? FindIn(KeepAliveRoot, name, includeInactive);

    private static SceneObject? FindIn(SceneObject root, string name, bool includeInactive)
    {
        foreach (var child in root.Children)
        {
            var hit = child.FindDeep(name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every live component of type T, in scene order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = SceneRoot.GetComponentsInChildren<T>(includeInactive);
        list.AddRange(KeepAliveRoot.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Top-level roots in draw order.</summary>
    public IEnumerable<SceneObject> Roots
    {
        get
        {
            yield return SceneRoot;
            yield return KeepAliveRoot;
        }
    }

    // ---- frame ----------------------------------------------------------------------------

    /// <summary>Runs Update of every active behaviour in scene order, then routines, then LateUpdate.</summary>
    public void UpdatePhase(float deltaTime)
    {
        RebuildFrameList();
        for (var i = 0; i < _scopes.Count; i++) _scopes[i].Advance(deltaTime);
        var count = _frameList.Count;
        var lateCount = _lateList.Count;
        // Behaviours switched on while this pass runs wait for the next frame, as they did when
        // the list held only what was on at its start.
        _pass++;
        _inUpdatePass = true;
        for (var i = 0; i < count; i++)
        {
            var b = _frameList[i];
            if (!b.IsActiveAndEnabled || b.ActivatedInPass == _pass) continue;
            var dt = deltaTime;
            if (b.Scope is { } scope)
            {
                var scale = scope.EffectiveScale;
                // A stopped scope is not even started: it resumes exactly as it was.
                if (scale <= 0f) continue;
                dt *= scale;
            }
            if (!b.Started)
            {
                b.Started = true;
                Invoke(b, static (x, _) => x.CallStart(), 0f);
                if (!b.IsActiveAndEnabled) continue;
            }
            Invoke(b, static (x, d) => x.CallUpdate(d), dt);
        }
        StepRoutines(endOfFrame: false);
        for (var i = 0; i < lateCount; i++)
        {
            var b = _lateList[i];
            if (!b.IsActiveAndEnabled || !b.Started || b.ActivatedInPass == _pass) continue;
            var dt = deltaTime;
            if (b.Scope is { } scope)
            {
                var scale = scope.EffectiveScale;
                if (scale <= 0f) continue;
                dt *= scale;
            }
            Invoke(b, static (x, d) => x.CallLateUpdate(d), dt);
        }
        _inUpdatePass = false;
    }

    /// <summary>End-of-frame routines, deferred destroys and a pending scene load.</summary>
    public void EndOfFramePhase()
    {
        StepRoutines(endOfFrame: true);
        FlushDestroys();
        if (_pendingScene is { } scene) LoadSceneNow(scene);
    }

    /// <summary>
    /// Runs the action once when the current frame ends, after its destroys (once per frame for
    /// the same delegate instance); outside a frame it runs at once.
    /// </summary>
    public void AtFrameEnd(Action action)
    {
        if (!Time.InFrame)
        {
            action();
            return;
        }
        if (!_frameEndActions.Contains(action)) _frameEndActions.Add(action);
    }

    /// <summary>How many end-of-frame actions (saves) the last frame ran, for the frame log.</summary>
    public int FrameEndActionsRun { get; private set; }

    /// <summary>How long the last frame's end-of-frame actions took on the frame's thread, in milliseconds, for the frame log.</summary>
    public double FrameEndActionsMs { get; private set; }

    /// <summary>Where end-of-frame actions send their durable writes.</summary>
    public FrameWrites Writes { get; } = new();

    internal void RunFrameEndActions()
    {
        FrameEndActionsRun = _frameEndActions.Count;
        FrameEndActionsMs = 0;
        if (_frameEndActions.Count == 0) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _frameEndScratch.Clear();
        _frameEndScratch.AddRange(_frameEndActions);
        _frameEndActions.Clear();
        Writes.InFrameEnd = true;
        try
        {
            foreach (var action in _frameEndScratch)
            {
                try { action(); }
                catch (Exception e) { Log.Error($"end-of-frame work failed: {e}"); }
            }
        }
        finally
        {
            Writes.InFrameEnd = false;
            FrameEndActionsMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    /// <summary>Destroys everything (host shutdown).</summary>
    public void Shutdown()
    {
        foreach (var child in SceneRoot.Children.ToArray()) child.DestroyNow();
        foreach (var child in KeepAliveRoot.Children.ToArray()) child.DestroyNow();
        _routines.Clear();
        _frameList.Clear();
        _lateList.Clear();
        _scopes.Clear();
    }

    private void StepRoutines(bool endOfFrame)
    {
        if (_routines.Count == 0) return;
        _routineScratch.Clear();
        _routineScratch.AddRange(_routines);
        var now = Time.GameTime;
        var frame = Time.FrameCount;
        foreach (var r in _routineScratch)
        {
            if (r.IsDone) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (endOfFrame != r.WaitsForEndOfFrame) continue;
            if (r.Scope is { Stopped: true }) continue;
            if (!endOfFrame && r.LastStepFrame == frame) continue;
            if (!r.Ready(now)) continue;
            r.Step();
        }
        // Finished routines leave their owner's list too, or a long-lived owner keeps every
        // routine it ever ran.
        _routines.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.Owner.Routines.Remove(r);
            return true;
        });
    }

    private static void Invoke(Behaviour b, Action<Behaviour, float> call, float dt)
    {
        try
        {
            call(b, dt);
        }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame for everything else.
            Log.Error($"{b.GetType().Name} on '{(b.IsAttached ? b.SceneObject.Path : "?")}' failed: {e}");
        }
    }

    // The list holds every live behaviour in scene order, active or not, so that switching objects
    // or behaviours on and off (bullets from a pool, screens) never rebuilds it; only a change of
    // structure does. Inactive ones are passed over as the list is walked.
    private void RebuildFrameList()
    {
        if (!_listDirty) return;
        _listDirty = false;
        _frameList.Clear();
        _lateList.Clear();
        _scopes.Clear();
        Collect(SceneRoot, null);
        Collect(KeepAliveRoot, null);

        void Collect(SceneObject node, TimeScope? scope)
        {
            if (node.IsDestroyed) return;
            if (node.GetComponent<TimeScope>() is { IsDestroyed: false } own)
            {
                own.Outer = scope;
                scope = own;
                _scopes.Add(own);
            }
            foreach (var c in node.Components)
            {
                if (c is not Behaviour b || b.IsDestroyed) continue;
                b.Scope = scope;
                _frameList.Add(b);
                if (HasLateUpdate(b.GetType())) _lateList.Add(b);
            }
            var children = node.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i], scope);
        }
    }

    private static readonly Dictionary<Type, bool> LateUpdaters = new();

    /// <summary>True when the behaviour's type has a LateUpdate of its own, so only those are called.</summary>
    private static bool HasLateUpdate(Type type)
    {
        if (LateUpdaters.TryGetValue(type, out var has)) return has;
        var method = type.GetMethod("LateUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
            null, new[] { typeof(float) }, null);
        has = method is not null && method.DeclaringType != typeof(Behaviour);
        LateUpdaters[type] = has;
        return has;
    }

    // ---- lifecycle dispatch ---------------------------------------------------------------

    internal void OnStructureChanged() => _listDirty = true;

    internal void AddRoutine(Routine routine) => _routines.Add(routine);

    internal void OnComponentAdded(SceneObject owner, Component component)
    {
        _listDirty = true;
        if (component is Behaviour b && owner.ActiveInHierarchy) Wake(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else Sleep(b);
    }

    /// <summary>Wakes (Awake, then OnEnable) or sleeps (OnDisable) a subtree whose activity changed.</summary>
    internal void OnActivityChanged(SceneObject root, bool active)
    {
        // Pooled bullets, numbers and screens switch on and off all the time: the list is lent,
        // not made anew, and one lent list per nesting level lets an OnEnable switch others.
        var behaviours = _gatherLists.Count > 0 ? _gatherLists.Pop() : new List<Behaviour>();
        try
        {
            Gather(root, behaviours, isRoot: true);
            if (active)
            {
                // Awake for the whole subtree first, so OnEnable may rely on its siblings being awake.
                foreach (var b in behaviours)
                    if (!b.Awoken && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) { b.Awoken = true; Invoke(b, static (x, _) => x.CallAwake(), 0f); }
                foreach (var b in behaviours)
                    if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) { b.EnabledCalled = true; MarkActivated(b); Invoke(b, static (x, _) => x.CallOnEnable(), 0f); }
            }
            else
            {
                foreach (var b in behaviours) Sleep(b);
            }
        }
        finally
        {
            behaviours.Clear();
            _gatherLists.Push(behaviours);
        }

        // The changed object itself is always visited; below it, inactive branches stay untouched.
        static void Gather(SceneObject node, List<Behaviour> into, bool isRoot)
        {
            if (!isRoot && !node.ActiveSelf) return;
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) into.Add(b);
            var children = node.Children;
            for (var i = 0; i < children.Count; i++) Gather(children[i], into, isRoot: false);
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken) { b.Awoken = true; Invoke(b, static (x, _) => x.CallAwake(), 0f); }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            MarkActivated(b);
            Invoke(b, static (x, _) => x.CallOnEnable(), 0f);
        }
    }

    private void MarkActivated(Behaviour b)
    {
        if (_inUpdatePass) b.ActivatedInPass = _pass;
    }

    private void Sleep(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        b.StopAllRoutines();
        Invoke(b, static (x, _) => x.CallOnDisable(), 0f);
    }

    internal void RunDestroyHooks(SceneObject root)
    {
        foreach (var c in root.Components)
        {
            if (c is Behaviour b)
            {
                b.StopAllRoutines();
                if (b.Awoken && !b.IsDestroyed) Invoke(b, static (x, _) => x.CallOnDestroy(), 0f);
            }
        }
        foreach (var child in root.Children.ToArray()) RunDestroyHooks(child);
    }

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    private void FlushDestroys()
    {
        // Destroy hooks may destroy more; loop until the queues stay empty.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components)
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    if (b.EnabledCalled && b.SceneObject.ActiveInHierarchy) Sleep(b);
                    b.StopAllRoutines();
                    if (b.Awoken) Invoke(b, static (x, _) => x.CallOnDestroy(), 0f);
                }
                c.IsDestroyed = true;
                c.SceneObject.RemoveComponent(c);
                _listDirty = true;
            }
            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objects) o.DestroyNow();
        }
    }

    private SceneObject NewRoot(string name)
    {
        var root = new SceneObject(name) { Size = new(Canvas.Width, Canvas.Height), Pivot = System.Numerics.Vector2.Zero };
        root.IsWorldRoot = true;
        root.OwnerWorld = this;
        return root;
    }
}

/// <summary>The design canvas: 720 × 1280 units, origin bottom-left, y up.</summary>
public static class Canvas
{
    public const float Width = 720f;
    public const float Height = 1280f;

    public static System.Numerics.Vector2 Centre => new(Width / 2, Height / 2);
}
