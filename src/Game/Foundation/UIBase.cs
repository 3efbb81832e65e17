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

    public virtual void OnEnter(object[] obj) { }

    public virtual void OnAfterShow() { }

    public virtual void OnClose() { }

    public virtual void OnShowCloseBtn() { }

    /// <summary>Argument i of a screen's list, or the default when missing or of another type.</summary>
    protected static T Arg<T>(object[]? args, int i, T fallback = default!) =>
        args is not null && i < args.Length && args[i] is T t ? t : fallback;
}
