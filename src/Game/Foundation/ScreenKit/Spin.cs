using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>Turns its object slowly: the halo behind a reward.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 40f;

    protected override void Update(float deltaTime)
    {
        var e = SceneObject.LocalEuler;
        SceneObject.LocalEuler = e with { Z = (e.Z + DegreesPerSecond * deltaTime) % 360f };
    }
}
