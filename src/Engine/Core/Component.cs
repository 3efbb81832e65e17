namespace MergeLanes.Engine.Core;

/// <summary>
/// Something attached to a scene object. Plain components only hold data (an image, a label);
/// <see cref="Behaviour"/> adds the lifecycle.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>True once attached; false for a component built but not yet added.</summary>
    public bool IsAttached => _owner is not null;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal Component CloneInternal() => CloneForInstantiate();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Copies this component for <see cref="SceneObject.Instantiate"/>. The default copies every
    /// field; references to objects and components inside the cloned subtree are re-pointed by the
    /// caller. Override to drop per-instance state.
    /// </summary>
    protected virtual Component CloneForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.IsDestroyed = false;
        return copy;
    }
}
