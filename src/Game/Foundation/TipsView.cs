/*
 * Plays one toast at a time on a shared label and background. The Show overloads all end in the
 * three-argument one, which stops a running toast, stores text, colour and position, and starts
 * the Play routine. Play holds the toast still, moves and fades it over ShowTime, then hides both
 * objects and clears the state that marks a toast as running.
 */
using System.Collections;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation;

/// <summary>The floating toast: a line of text that appears, rises and fades. A new toast cancels the old one.</summary>
public sealed class TipsView : SingletonBehaviour<TipsView>
{
    private Vector3 _localPosition;
    private bool _showing;
    private readonly float _distance = 120f;
    private Routine? _routine;

    public Label? TipsText { get; set; }

    public Image? Bg { get; set; }

    /// <summary>Seconds the toast takes to rise and fade.</summary>
    public float ShowTime { get; set; } = 1.2f;

    public bool Showing => _showing;

    protected override void OnAwake() => SetVisible(false);

    public void Show(string tips) => Show(tips, Vector3.Zero, LabelColor());

    public void Show(string tips, Vector3 localPosition) => Show(tips, localPosition, Color.Black);

    public void Show(string tips, Vector3 localPosition, Color color)
    {
        if (TipsText is null || Bg is null) return;
        // Stopping the routine skips the end of Play, so hiding the objects and clearing _routine
        // must happen here.
        if (_showing || _routine is not null)
        {
            SetVisible(false);
            StopRoutine(_routine);
            _routine = null;
        }
        TipsText.Text = tips;
        _localPosition = localPosition;
        TipsText.Color = color;
        _routine = StartRoutine(Play());
    }

    public void ShowByKey(string key, params object[] pars) =>
        Show(LocalizationManager.Format(key, pars), Vector3.Zero, LabelColor());

    // The label's own colour at full strength: a toast cut off while fading must not hand its
    // faded alpha to the next one.
    private Color LabelColor() => (TipsText?.Color ?? Color.White).WithAlpha(1);

    private IEnumerator Play()
    {
        var label = TipsText!;
        var bg = Bg!;
        _showing = true;
        label.SceneObject.LocalPosition = _localPosition;
        bg.SceneObject.LocalPosition = _localPosition;
        SetVisible(true);
        bg.Color = Color.White;
        // This half second comes on top of ShowTime, so a toast with the default 1.2 lasts about
        // 1.7 seconds.
        yield return new WaitForSeconds(0.5f);
        var labelColor = label.Color;
        var bgColor = bg.Color;
        var elapsed = 0f;
        while (elapsed < ShowTime)
        {
            elapsed += Engine.Timing.Time.DeltaTime;
            // Clamping stops the last frame from overshooting: with ShowTime 1.2, elapsed 0.6
            // gives t 0.5, 60 units up and alpha 0.5, while 1.3 still gives t 1. A ShowTime of
            // zero skips the loop, so this never divides by it.
            var t = Math.Clamp(elapsed / ShowTime, 0f, 1f);
            var y = _localPosition.Y + _distance * t;
            label.SceneObject.LocalPosition = _localPosition with { Y = y };
            bg.SceneObject.LocalPosition = _localPosition with { Y = y };
            label.Color = labelColor.WithAlpha(1 - t);
            bg.Color = bgColor.WithAlpha(1 - t);
            yield return null;
        }
        // The background needs no such reset, as Play sets it white at the start.
        label.Color = label.Color.WithAlpha(1);
        SetVisible(false);
        label.SceneObject.LocalPosition = Vector3.Zero;
        bg.SceneObject.LocalPosition = Vector3.Zero;
        _showing = false;
        _routine = null;
    }

    private void SetVisible(bool visible)
    {
        TipsText?.SceneObject.SetActive(visible);
        Bg?.SceneObject.SetActive(visible);
    }
}
