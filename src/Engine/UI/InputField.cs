using System.Text;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;

namespace MergeLanes.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line text entry: a click gives it the keyboard, typed or pasted text goes in at the caret,
/// the arrow keys, Home and End move the caret, Backspace and Delete remove a character beside it.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler, IKeyboardFocusHandler
{
    private string _text = "";
    private int _caret;
    private Label? _textLabel;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The label that shows the text; it shows the text as typed, never as rich text.</summary>
    public Label? TextLabel
    {
        get => _textLabel;
        set
        {
            _textLabel = value;
            if (value is not null) value.RichTextEnabled = false;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>Most characters the text may hold (a character outside the basic plane counts as one); 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>
    /// Decides each typed or pasted character after the content type has accepted it: returns the
    /// character to insert (it may change it, say to upper case) or null to drop it.
    /// </summary>
    public Func<Rune, Rune?>? CharacterFilter { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused => EventSystem.Current?.Focus == this;

    /// <summary>Where typed text goes, as an index into <see cref="Text"/> (0 to its length).</summary>
    public int CaretPosition
    {
        get => _caret;
        set => MoveCaret(SnapToRune(Math.Clamp(value, 0, _text.Length)));
    }

    /// <summary>Game time of the last edit or caret move; the caret blinks from there, so it shows while the player types.</summary>
    public double CaretMovedAt { get; private set; }

    public string Text
    {
        get => _text;
        set => Set(value, notify: true, caret: int.MaxValue);
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false, caret: int.MaxValue);

    protected override void Awake() => Refresh();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable) return;
        EventSystem.Current?.SetFocus(this);
        MoveCaret(_text.Length);
    }

    public void OnText(string text)
    {
        if (!Interactable || string.IsNullOrEmpty(text)) return;
        var inserted = new StringBuilder();
        var count = RuneCount(_text);
        var before = _text[.._caret];
        foreach (var typed in text.EnumerateRunes())
        {
            if (CharacterLimit > 0 && count >= CharacterLimit) break;
            if (!Accepts(typed, before + inserted)) continue;
            var ch = typed;
            if (CharacterFilter is not null)
            {
                if (CharacterFilter(typed) is not { } kept) continue;
                ch = kept;
            }
            inserted.Append(ch.ToString());
            count++;
        }
        if (inserted.Length == 0) return;
        Set(before + inserted + _text[_caret..], notify: true, caret: _caret + inserted.Length);
    }

    public void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                var from = PreviousRune(_caret);
                Set(_text[..from] + _text[_caret..], notify: true, caret: from);
                break;
            case Key.Delete when _caret < _text.Length:
                Set(_text[.._caret] + _text[NextRune(_caret)..], notify: true, caret: _caret);
                break;
            case Key.Left when _caret > 0:
                MoveCaret(PreviousRune(_caret));
                break;
            case Key.Right when _caret < _text.Length:
                MoveCaret(NextRune(_caret));
                break;
            case Key.Home:
                MoveCaret(0);
                break;
            case Key.End:
                MoveCaret(_text.Length);
                break;
            case Key.Enter:
                EventSystem.Current?.SetFocus(null);
                break;
        }
    }

    public void OnFocusLost() => OnEndEdit.Invoke(_text);

    protected override void OnDisable()
    {
        if (IsFocused) EventSystem.Current?.SetFocus(null);
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (InputField)base.CloneForInstantiate();
        copy.OnValueChanged = new UiEvent<string>();
        copy.OnEndEdit = new UiEvent<string>();
        return copy;
    }

    /// <summary>Number of characters before the caret as the text shows them (a pair of surrogates is one).</summary>
    public int CaretRuneIndex => RuneCount(_text[.._caret]);

    private bool Accepts(Rune ch, string before) => ContentType switch
    {
        InputContentType.IntegerNumber => Rune.IsDigit(ch) && ch.IsAscii || (ch.Value == '-' && before.Length == 0 && !_text.Contains('-')),
        InputContentType.DecimalNumber => Rune.IsDigit(ch) && ch.IsAscii || (ch.Value == '.' && !before.Contains('.') && !_text.Contains('.')),
        InputContentType.Alphanumeric => ch.IsAscii && char.IsAsciiLetterOrDigit((char)ch.Value),
        _ => !Invisible(ch),
    };

    // Control and format characters (direction overrides, zero-width spaces and joiners, byte-order
    // marks) and line breaks never go into a field, whatever the content type: pasted, they would
    // make a text look like another one.
    private static bool Invisible(Rune ch) => Rune.GetUnicodeCategory(ch) is System.Globalization.UnicodeCategory.Control
        or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator
        or System.Globalization.UnicodeCategory.ParagraphSeparator;

    private void Set(string value, bool notify, int caret)
    {
        value ??= "";
        if (CharacterLimit > 0 && RuneCount(value) > CharacterLimit) value = FirstRunes(value, CharacterLimit);
        var changed = value != _text;
        _text = value;
        MoveCaret(SnapToRune(Math.Clamp(caret, 0, _text.Length)));
        if (!changed) return;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (_textLabel is not null) _textLabel.Text = _text;
        Placeholder?.SceneObject.SetActive(_text.Length == 0);
    }

    private void MoveCaret(int index)
    {
        _caret = index;
        CaretMovedAt = Timing.Time.GameTime;
    }

    private int PreviousRune(int index) => index >= 2 && char.IsSurrogatePair(_text[index - 2], _text[index - 1]) ? index - 2 : index - 1;

    private int NextRune(int index) => index + 1 < _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]) ? index + 2 : index + 1;

    private int SnapToRune(int index) =>
        index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;

    private static int RuneCount(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static string FirstRunes(string s, int count)
    {
        var b = new StringBuilder();
        foreach (var r in s.EnumerateRunes())
        {
            if (count-- <= 0) break;
            b.Append(r.ToString());
        }
        return b.ToString();
    }
}
