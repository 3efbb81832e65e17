using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text drawn in the object's rectangle, with &lt;color=...&gt; rich text.</summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private List<TextRun>? _runs;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _runs = null;
        }
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool RichTextEnabled { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Wraps lines at the rectangle's width; off means one line that may overflow.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the text to fit the rectangle when it would overflow.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The text cut into styled runs (cached until the text changes).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runs is null)
                _runs = RichTextEnabled ? RichText.Parse(_text) : new List<TextRun> { new(_text, null, false, null) };
            return _runs;
        }
    }

    /// <summary>The text as a player reads it, without tags.</summary>
    public string PlainText => RichTextEnabled ? string.Concat(Runs.Select(r => r.Text)) : _text;
}
