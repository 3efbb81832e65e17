using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation;

/// <summary>Keeps its height at half the parent's plus an extra amount.</summary>
public sealed class UIResize : Behaviour
{
    public float ExtraHeight;

    protected override void Update(float deltaTime)
    {
        var parent = SceneObject.Parent;
        if (parent is null) return;
        SceneObject.Size = SceneObject.Size with { Y = parent.Size.Y / 2 + ExtraHeight };
    }
}
