using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Features.WinPhone;

/// <summary>The winners' broadcast: one line at a time, each sliding up into view and staying a few seconds.</summary>
public sealed class WinnerTicker : Behaviour
{
    public const float LineSeconds = 3f;
    public const float SlideSeconds = 0.35f;

    private readonly List<string> _lines = new();
    private int _index;
    private float _time;

    /// <summary>The label that shows the current line (inside a clipping mask).</summary>
    public Label? Line { get; set; }

    /// <summary>How far below its resting place a new line starts.</summary>
    public float SlideFrom { get; set; } = 40f;

    public string Current => Line?.Text ?? "";

    public void Play(IEnumerable<string> lines)
    {
        _lines.Clear();
        _lines.AddRange(lines);
        _index = 0;
        _time = 0;
        Show();
    }

    protected override void Update(float deltaTime)
    {
        if (_lines.Count == 0 || Line is null) return;
        _time += deltaTime;
        if (_time >= LineSeconds)
        {
            _time -= LineSeconds;
            _index = (_index + 1) % _lines.Count;
            Show();
        }
        var t = Math.Clamp(_time / SlideSeconds, 0f, 1f);
        var p = Line.SceneObject.LocalPosition;
        Line.SceneObject.LocalPosition = p with { Y = -SlideFrom * (1 - t) * (1 - t) };
    }

    private void Show()
    {
        if (Line is null) return;
        Line.Text = _lines.Count > 0 ? _lines[_index] : "";
    }
}
