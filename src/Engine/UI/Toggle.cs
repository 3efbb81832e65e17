using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;

namespace MergeLanes.Engine.UI;

/// <summary>An on/off switch; a click flips it and shows or hides its check graphic.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on.</summary>
    public SceneObject? Checkmark { get; set; }

    /// <summary>Shown while off (optional).</summary>
    public SceneObject? OffGraphic { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Awake() => Refresh();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) IsOn = !IsOn;
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Toggle)base.CloneForInstantiate();
        copy.OnValueChanged = new UiEvent<bool>();
        return copy;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { Refresh(); return; }
        _isOn = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        Checkmark?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }
}
