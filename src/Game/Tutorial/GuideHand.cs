using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Tutorial;

/// <summary>
/// A pointing hand that shows a drag: it presses on <see cref="From"/>, travels to
/// <see cref="To"/>, lets go, and starts again, so a new player sees which way to drag.
/// </summary>
public sealed class GuideHand : Behaviour
{
    public const float PressSeconds = 0.35f;
    public const float TravelSeconds = 1.1f;
    public const float RestSeconds = 0.45f;

    public SceneObject? From;
    public SceneObject? To;

    /// <summary>Where the fingertip is on the hand picture, from its centre.</summary>
    public Vector2 Tip = new(-9, 34);

    private float _time;

    protected override void OnEnable() => _time = 0;

    protected override void Update(float deltaTime)
    {
        if (From is null || To is null) return;
        _time = (_time + deltaTime) % (PressSeconds + TravelSeconds + RestSeconds);
        var t = Math.Clamp((_time - PressSeconds) / TravelSeconds, 0f, 1f);
        var eased = t * t * (3 - 2 * t);
        var from = new Vector2(From.Position.X, From.Position.Y);
        var to = new Vector2(To.Position.X, To.Position.Y);
        var at = Vector2.Lerp(from, to, eased) - Tip;
        SceneObject.Position = new Vector3(at, SceneObject.Position.Z);
        // Pressed (a little smaller) while travelling, released at both ends.
        var pressed = _time >= PressSeconds * 0.5f && _time < PressSeconds + TravelSeconds;
        var s = pressed ? 0.88f : 1f;
        SceneObject.LocalScale = new Vector3(s, s, 1);
    }
}
