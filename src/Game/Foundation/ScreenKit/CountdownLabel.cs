using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// A label counting down to a moment of the game's clock ("01:59:07" by default), rewritten only
/// when the shown second changes. <see cref="OnFinished"/> is called once when the time is up; the
/// label then shows <see cref="FinishedText"/> (or zero).
/// </summary>
public sealed class CountdownLabel : Behaviour
{
    private string _shown = "";
    private bool _finished;

    public Label? Label { get; set; }

    /// <summary>When the countdown ends; null shows nothing and never finishes.</summary>
    public DateTime? EndsAt { get; private set; }

    public Func<TimeSpan, string> Format { get; set; } = DefaultFormat;

    public string? FinishedText { get; set; }

    public UiEvent OnFinished { get; } = new();

    public TimeSpan Remaining => EndsAt is { } end && end > Clock.Now ? end - Clock.Now : TimeSpan.Zero;

    public static CountdownLabel Create(SceneObject parent, string name, float width, float height, float x = 0, float y = 0,
        float size = TypeScale.Hint, Color? color = null)
    {
        var node = Ui.Node(parent, name).Size(width, height).At(x, y).Label("", size, color ?? UiPalette.TextDark);
        var countdown = node.Object.AddComponent<CountdownLabel>();
        countdown.Label = node.Get<Label>();
        return countdown;
    }

    /// <summary>Starts (or moves) the countdown.</summary>
    public void Run(DateTime endsAt)
    {
        EndsAt = endsAt;
        _finished = false;
        _shown = "";
        Tick();
    }

    public void Stop()
    {
        EndsAt = null;
        _shown = "";
        if (Label is not null) Label.Text = "";
    }

    protected override void Update(float deltaTime) => Tick();

    private void Tick()
    {
        if (EndsAt is null || Label is null) return;
        var left = Remaining;
        var done = left <= TimeSpan.Zero;
        var text = done && FinishedText is not null ? FinishedText : Format(TimeSpan.FromSeconds(Math.Ceiling(left.TotalSeconds)));
        if (text != _shown) { _shown = text; Label.Text = text; }
        if (done && !_finished)
        {
            _finished = true;
            OnFinished.Invoke();
        }
    }

    /// <summary>Hours, minutes and seconds; hours go past 24 rather than adding days.</summary>
    public static string DefaultFormat(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}");
}
