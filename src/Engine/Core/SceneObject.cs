using System.Numerics;
using System.Reflection;

namespace MergeLanes.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, active flag, parent and ordered children, a transform and a
/// rectangle, and components. Coordinates are canvas units with the origin at the bottom-left of
/// the 720 × 1280 canvas and y pointing up; a child's local position is relative to its parent's
/// pivot point. The first sibling is drawn first (behind); hit tests go the other way.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        if (parent is not null) SetParent(parent);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>Width and height of the object's rectangle in local units.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Where the position sits in the rectangle: (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            s_activityVersion++;
        }
    }

    private bool _isDestroyed;

    internal bool DestroyPending;

    /// <summary>True for the world's scene and keep-alive roots.</summary>
    internal bool IsWorldRoot
    {
        get => _isWorldRoot;
        set
        {
            _isWorldRoot = value;
            s_activityVersion++;
        }
    }

    private bool _isWorldRoot;

    // ActiveInHierarchy is asked for every behaviour several times a frame; the answer is kept
    // until anything anywhere changes activity or place (a version number counts such changes),
    // and a node asks its parent's kept answer, so a frame costs about one step per object.
    private static int s_activityVersion;
    private int _activeVersion = -1;
    private bool _activeCached;

    internal World? OwnerWorld;

    // ---- activity -------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and placed in a running world.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (_activeVersion == s_activityVersion) return _activeCached;
            var active = _activeSelf && !_isDestroyed && (_isWorldRoot || (_parent is not null && _parent.ActiveInHierarchy));
            _activeCached = active;
            _activeVersion = s_activityVersion;
            return active;
        }
    }

    /// <summary>True when this object hangs under a world root (it may still be inactive).</summary>
    public bool IsLive
    {
        get
        {
            for (var node = this; node is not null; node = node._parent)
                if (node.IsWorldRoot) return !IsDestroyed;
            return false;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        s_activityVersion++;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Current?.OnActivityChanged(this, isActive);
    }

    // ---- hierarchy ------------------------------------------------------------------------

    /// <summary>Moves the object under a new parent (null detaches it), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("an object cannot be its own parent");
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot be moved under its own child");
        var wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        s_activityVersion++;
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        MarkWorldDirty();
        World.Current?.OnStructureChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Current?.OnActivityChanged(this, isActive);
    }

    /// <summary>Position among the parent's children; 0 is drawn first.</summary>
    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (_parent is null) return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            // Draw order only: the update list keeps its order until the next change of structure.
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>A descendant by slash-separated path of names, like "Panel/Button".</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in node._children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant (depth first, this object included) with that name.</summary>
    public SceneObject? FindDeep(string name, bool includeInactive = true)
    {
        if (Name == name && !IsDestroyed && (includeInactive || ActiveInHierarchy)) return this;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var hit = child.FindDeep(name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Slash-separated names from the root down to this object.</summary>
    public string Path => _parent is null || _parent.IsWorldRoot ? Name : _parent.Path + "/" + Name;

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---- transform ------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation in degrees; z turns in the plane, y = 180 draws the object mirrored.</summary>
    public Vector3 LocalEuler
    {
        get => _localEuler;
        set { _localEuler = value; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Local-to-canvas matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = LocalMatrix * (_parent?.WorldMatrix ?? Matrix3x2.Identity);
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var mirror = MathF.Cos(_localEuler.Y * MathF.PI / 180f);
            var flipY = MathF.Cos(_localEuler.X * MathF.PI / 180f);
            return Matrix3x2.CreateScale(_localScale.X * mirror, _localScale.Y * flipY)
                   * Matrix3x2.CreateRotation(_localEuler.Z * MathF.PI / 180f)
                   * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        }
    }

    /// <summary>Position on the canvas.</summary>
    public Vector3 Position
    {
        get
        {
            var p = WorldMatrix.Translation;
            return new Vector3(p.X, p.Y, _localPosition.Z);
        }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inverse);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>Accumulated scale on the canvas (signs kept, so a mirrored object has negative x).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            var det = m.M11 * m.M22 - m.M12 * m.M21;
            return new Vector2(det < 0 ? -sx : sx, sy);
        }
    }

    /// <summary>The rectangle in local units: min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect => (-Pivot * Size, Size);

    /// <summary>The canvas point to the object's local space (origin at its pivot).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(canvasPoint, inverse);
    }

    public Vector2 LocalToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    /// <summary>True when the canvas point lies inside the object's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var local = CanvasToLocal(canvasPoint);
        var min = -Pivot * Size;
        var max = min + Size;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>The axis-aligned canvas rectangle around the object's rectangle.</summary>
    public (Vector2 Min, Vector2 Max) CanvasBounds
    {
        get
        {
            var min = -Pivot * Size;
            var max = min + Size;
            var m = WorldMatrix;
            Span<Vector2> corners = stackalloc Vector2[4]
            {
                Vector2.Transform(min, m), Vector2.Transform(max, m),
                Vector2.Transform(new Vector2(min.X, max.Y), m), Vector2.Transform(new Vector2(max.X, min.Y), m),
            };
            var lo = corners[0];
            var hi = corners[0];
            foreach (var c in corners) { lo = Vector2.Min(lo, c); hi = Vector2.Max(hi, c); }
            return (lo, hi);
        }
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkWorldDirty();
    }

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; a behaviour on a live, active object wakes at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("component is already attached");
        component.Attach(this);
        _components.Add(component);
        World.Current?.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var hit = child.GetComponentInChildren<T>(includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject node, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !node._activeSelf) return;
            foreach (var c in node._components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in node._children) Collect(child, into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node._parent)
        {
            var hit = node.GetComponent<T>();
            if (hit is not null) return hit;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    // ---- creation and destruction ---------------------------------------------------------

    /// <summary>
    /// Clones a subtree with its components under a parent. Fields of the cloned components that
    /// point into the template's subtree are re-pointed to the matching clones; everything else
    /// (sprites, tables, managers) is shared.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, map);
        foreach (var (original, copy) in map)
            if (original is Component && copy is Component component) Remap(component, map);
        if (parent is not null) clone.SetParent(parent);
        return clone;
    }

    /// <summary>Instantiate, then return the clone's component of type T.</summary>
    public static T Instantiate<T>(T templateComponent, SceneObject? parent) where T : Component
    {
        var clone = Instantiate(templateComponent.SceneObject, parent);
        var index = templateComponent.SceneObject.Components.ToList().IndexOf(templateComponent);
        return (T)clone.Components[index];
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        if (World.Current is { } world) world.QueueDestroy(obj);
        else obj.DestroyNow();
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (World.Current is { } world) world.QueueDestroy(component);
        else
        {
            component.IsDestroyed = true;
            if (component.IsAttached) component.SceneObject.RemoveComponent(component);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var world = World.Current;
        var wasActive = ActiveInHierarchy;
        if (wasActive && world is not null) world.OnActivityChanged(this, false);
        world?.RunDestroyHooks(this);
        MarkDestroyed(this);
        _parent?._children.Remove(this);
        _parent = null;
        s_activityVersion++;
        world?.OnStructureChanged();

        static void MarkDestroyed(SceneObject node)
        {
            node.IsDestroyed = true;
            foreach (var c in node._components) c.IsDestroyed = true;
            foreach (var child in node._children) MarkDestroyed(child);
        }
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Size = source.Size,
            Pivot = source.Pivot,
            _activeSelf = source._activeSelf,
            _localPosition = source._localPosition,
            _localEuler = source._localEuler,
            _localScale = source._localScale,
        };
        map[source] = copy;
        foreach (var component in source._components)
        {
            if (component.IsDestroyed) continue;
            var c = component.CloneInternal();
            c.Attach(copy);
            copy._components.Add(c);
            map[component] = c;
        }
        foreach (var child in source._children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CloneTree(child, map);
            childCopy._parent = copy;
            copy._children.Add(childCopy);
        }
        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in FieldsOf(type))
            {
                var value = field.GetValue(component);
                if (value is null) continue;
                if ((value is SceneObject || value is Component) && map.TryGetValue(value, out var replacement))
                    field.SetValue(component, replacement);
                else if (value is System.Collections.IList list && IsList(field.FieldType))
                {
                    var copy = (System.Collections.IList)Activator.CreateInstance(field.FieldType)!;
                    foreach (var item in list) copy.Add(item is not null && map.TryGetValue(item, out var r) ? r : item);
                    field.SetValue(component, copy);
                }
                else if (value is Array array && IsObjectElement(field.FieldType.GetElementType()))
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var item = copy.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var r)) copy.SetValue(r, i);
                    }
                    field.SetValue(component, copy);
                }
            }
        }
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly || f.FieldType.IsClass)
                    .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string))
                    .ToArray();
                FieldCache[type] = fields;
            }
            return fields;
        }
    }

    // Lists are copied for every clone so that clones never share mutable per-instance state.
    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsObjectElement(Type? type) =>
        type is not null && (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type));

    public override string ToString() => $"SceneObject({Path})";
}
