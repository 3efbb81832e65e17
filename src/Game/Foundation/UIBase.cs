using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation;

/// <summary>
/// Base of every screen. The manager calls <see cref="Init"/> once at registration and
/// <see cref="OnEnter"/> then <see cref="OnAfterShow"/> each time the screen is shown.
/// </summary>
public abstract class UIBase : Behaviour
{
    protected override void Awake()
    {
        UIManager.AddEventButton(SceneObject, SceneObject.Name);
        OnCreate();
    }

    /// <summary>Creation hook: bind buttons here.</summary>
    protected virtual void OnCreate() { }

    public virtual void Init() { }

    public virtual void OnEnter(object?[] obj) { }

    /// <summary>Why the screen will not open with these arguments (logged, nothing changes); null opens it.</summary>
    public virtual string? RefuseReason(object?[] obj) => null;

    public virtual void OnAfterShow() { }

    /// <summary>
    /// True when the battle stops while this screen shows (with the setting on). A short notice
    /// about the battle itself says so.
    /// </summary>
    public virtual bool PausesBattle => true;

    public virtual void OnClose() { }

    public virtual void OnShowCloseBtn() { }

    /// <summary>
    /// The back key (Escape) while this screen is on top: true when the screen took it itself,
    /// e.g. to close a panel of its own, so the screen stays; false lets the manager close it.
    /// </summary>
    public virtual bool OnBack() => false;

    /// <summary>
    /// Argument i of a screen's list, or the default when missing or of another type. An int
    /// is taken for an enumeration argument, as the enumerations are numbered.
    /// </summary>
    protected static T Arg<T>(object?[]? args, int i, T fallback = default!)
    {
        if (args is null || i >= args.Length) return fallback;
        if (args[i] is T t) return t;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (type.IsEnum && args[i] is int number) return (T)Enum.ToObject(type, number);
        return fallback;
    }
}
