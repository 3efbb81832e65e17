using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Battle;

/// <summary>
/// Brings a battle effect (boss warning, win, loss) on screen: it punches in when shown, then
/// pulses, optionally blinking, and replays its particles.
/// </summary>
public sealed class BattleBanner : Behaviour
{
    /// <summary>Blink while shown (the boss warning).</summary>
    public bool Blink;

    /// <summary>Seconds after which the banner hides itself; 0 keeps it until hidden.</summary>
    public float HideAfter;

    private float _time;

    protected override void OnEnable()
    {
        _time = 0;
        SceneObject.LocalScale = new Vector3(1.8f, 1.8f, 1);
        foreach (var effect in SceneObject.GetComponentsInChildren<ParticleEffect>()) effect.Play();
    }

    protected override void Update(float deltaTime)
    {
        _time += deltaTime;
        var punch = MathF.Max(0, 1 - _time / 0.25f);
        var pulse = 1f + 0.04f * MathF.Sin(_time * 6f);
        var s = pulse + 0.8f * punch * punch;
        SceneObject.LocalScale = new Vector3(s, s, 1);
        if (GetComponent<CanvasGroup>() is { } group)
            group.Alpha = Blink ? 0.55f + 0.45f * MathF.Abs(MathF.Cos(_time * 5f)) : 1f;
        if (HideAfter > 0 && _time >= HideAfter) SceneObject.SetActive(false);
    }
}
