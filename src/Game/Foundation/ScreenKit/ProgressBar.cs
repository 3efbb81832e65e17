using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// A rounded bar filled to a share, with its number on it ("3/10" unless <see cref="Format"/> says
/// otherwise, e.g. yuan through <see cref="Utils.Rmb"/>). The fill never pokes out of the bar and
/// never draws a sliver smaller than its own rounded ends.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public const string BackSprite = "ui_bar_bg";
    public const string FillSprite = "ui_bar_fill";

    public SceneObject? Fill { get; private set; }
    public Label? Number { get; private set; }

    /// <summary>The text for (current, max).</summary>
    public Func<double, double, string> Format { get; set; } = DefaultFormat;

    public double Current { get; private set; }
    public double Max { get; private set; }

    /// <summary>Share filled, 0 to 1 (0 when the maximum is not positive).</summary>
    public float Share => Max > 0 ? (float)Math.Clamp(Current / Max, 0, 1) : 0f;

    public static ProgressBar Create(SceneObject parent, string name, float width, float height, float x = 0, float y = 0,
        string fillSprite = FillSprite, bool showNumber = true)
    {
        var obj = Ui.Node(parent, name).Size(width, height).At(x, y).Image(BackSprite).Object;
        var fill = Ui.Node(obj, "Fill").Size(width, height).Pivot(0f, 0.5f).At(-width / 2, 0).Image(fillSprite).Object;
        Label? number = null;
        if (showNumber)
            number = Ui.Node(obj, "Num").Fill().Label("", TypeScale.Caption, UiPalette.BarText).Outline(UiPalette.BarTextOutline, 2).Get<Label>();
        var bar = obj.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.Number = number;
        bar.Set(0, 0);
        return bar;
    }

    public void Set(double current, double max)
    {
        Current = current;
        Max = max;
        if (Fill is not null)
        {
            var width = SceneObject.Size.X;
            var height = SceneObject.Size.Y;
            var share = Share;
            Fill.SetActive(share > 0);
            Fill.Size = Fill.Size with { X = Math.Max(Math.Min(height, width), width * share) };
        }
        if (Number is not null) Number.Text = Format(current, max);
    }

    public static string DefaultFormat(double current, double max) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Floor(current):0}/{Math.Floor(max):0}");
}
