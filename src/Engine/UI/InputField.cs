using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;

namespace MergeLanes.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>A one-line text entry: a click gives it the keyboard, typed text goes into it.</summary>
public sealed class InputField : Behaviour, IPointerClickHandler, IKeyboardFocusHandler
{
    private string _text = "";

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public bool Interactable { get; set; } = true;

    public bool IsFocused => EventSystem.Current?.Focus == this;

    public string Text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    protected override void Awake() => Refresh();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) EventSystem.Current?.SetFocus(this);
    }

    public void OnText(string text)
    {
        var accepted = new System.Text.StringBuilder(_text);
        foreach (var ch in text)
        {
            if (CharacterLimit > 0 && accepted.Length >= CharacterLimit) break;
            if (!Accepts(ch, accepted)) continue;
            accepted.Append(ch);
        }
        Text = accepted.ToString();
    }

    public void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _text.Length > 0:
                Text = _text[..^1];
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

    private bool Accepts(char ch, System.Text.StringBuilder current) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '.' && !current.ToString().Contains('.')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => !char.IsControl(ch),
    };

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (TextLabel is not null) TextLabel.Text = _text;
        Placeholder?.SceneObject.SetActive(_text.Length == 0);
    }
}
