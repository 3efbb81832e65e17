using System.Numerics;
using MergeLanes.Engine.Core;

// The game has always named this component in lower case.
#pragma warning disable CS8981
namespace MergeLanes.Game.Features.Dividend;

/// <summary>A water drop flying to the water counter, then hidden.</summary>
public sealed class flyenergy : Behaviour
{
    public const float Speed = 1000f;

    public SceneObject? targetPos;

    protected override void Update(float deltaTime)
    {
        if (targetPos is null) return;
        var target = targetPos.Position;
        var here = SceneObject.Position;
        var offset = target - here;
        var distance = offset.Length();
        if (distance < 0.02f)
        {
            SceneObject.SetActive(false);
            return;
        }
        // Real seconds: the drops keep their pace whatever the battle's speed.
        var step = Speed * Foundation.RealTime.DeltaTime;
        SceneObject.Position = step >= distance ? target : here + offset / distance * step;
    }
}
