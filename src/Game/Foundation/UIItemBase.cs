using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation;

/// <summary>Base of list rows and other clickable sub-views: click analytics and the click sound on every button.</summary>
public abstract class UIItemBase : Behaviour
{
    protected override void Awake()
    {
        UIManager.AddEventButton(SceneObject, SceneObject.Name);
        UIManager.AddClickSound(SceneObject);
        OnCreate();
    }

    /// <summary>Creation hook: bind buttons here.</summary>
    protected virtual void OnCreate() { }
}
