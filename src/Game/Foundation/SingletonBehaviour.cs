using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Game.Foundation;

/// <summary>
/// Base of every manager that lives as one scene object. <see cref="Instance"/> is the first
/// object of the type that woke, until it is destroyed; it never creates or searches for one.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? s_instance;

    public static T? Instance => s_instance;

    protected override void Awake()
    {
        MultiObjectsOfSingletonBehaviourCreated<T>.Check();
        s_instance ??= (T)this;
        OnAwake();
    }

    protected override void OnDestroy()
    {
        // Cleared even when a duplicate goes, as the original base does.
        s_instance = null;
        OnDestroyed();
    }

    /// <summary>Creation hook of the derived manager, after it registered.</summary>
    protected virtual void OnAwake() { }

    /// <summary>Destruction hook of the derived manager.</summary>
    protected virtual void OnDestroyed() { }
}

/// <summary>The failure type for duplicate singletons; only its check is used, it is never raised.</summary>
public sealed class MultiObjectsOfSingletonBehaviourCreated<T> : Exception where T : class
{
    public MultiObjectsOfSingletonBehaviourCreated()
        : base("Multi objects of Singleton Behaviour " + typeof(T).Name + " has been Created.")
    {
    }

    /// <summary>Logs when more than one live object of the type exists.</summary>
    public static void Check()
    {
        var world = World.Current;
        if (world is null) return;
        var count = world.FindAll<T>(includeInactive: true).Count;
        if (count > 1)
            Log.Error("Multi objects of singleton behaviour type " + typeof(T).Name + " has been created.Count:" + count);
    }
}
