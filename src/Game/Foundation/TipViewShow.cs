using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation;

/// <summary>A cloned tip that removes itself two seconds after it starts.</summary>
public sealed class TipViewShow : Behaviour
{
    public float time;

    protected override void Start() => time = 2f;

    protected override void Update(float deltaTime)
    {
        time -= deltaTime;
        if (time <= 0) SceneObject.Destroy(SceneObject);
    }
}
