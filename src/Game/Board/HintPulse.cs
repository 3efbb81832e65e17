using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Board;

/// <summary>Makes a hint breathe (a slow scale pulse and a small bob) so the eye finds it.</summary>
public sealed class HintPulse : Behaviour
{
    public float Period = 0.9f;
    public float Amount = 0.12f;
    public float Bob = 8f;
    public SceneObject? Target;

    private float _time;

    protected override void OnEnable() => _time = 0;

    protected override void Update(float deltaTime)
    {
        _time += deltaTime;
        var wave = MathF.Sin(_time / Period * MathF.PI * 2);
        var target = Target ?? SceneObject;
        var s = 1 + Amount * (0.5f + 0.5f * wave);
        target.LocalScale = new Vector3(s, s, 1);
        if (Target is not null) Target.LocalPosition = new Vector3(Target.LocalPosition.X, Bob * wave, 0);
    }
}
