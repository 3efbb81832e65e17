using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;

namespace MergeLanes.Engine.UI;

/// <summary>A clickable widget: a press and release over it calls its listeners.</summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    public UiEvent OnClick { get; private set; } = new();

    /// <summary>The graphic tinted while pressed or disabled (defaults to the image on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.75f);

    /// <summary>Scale applied while pressed, so a press is felt.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Scale applied while the pointer is over it, so what can be pressed says so.</summary>
    public float HoverScale { get; set; } = 1.04f;

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>The scale it is drawn at now: pressed, hovered or at rest.</summary>
    public float VisualScale => IsPressed ? PressedScale : IsHovered && _interactable ? HoverScale : 1f;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            // Dropping the press here keeps the pressed tint from coming back when the button is
            // made interactable again.
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    protected override void Awake()
    {
        // A graphic assigned before Awake is kept.
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        IsPressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        IsPressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        ApplyTint();
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (Button)base.CloneForInstantiate();
        copy.OnClick = new UiEvent();
        copy.IsPressed = false;
        copy.IsHovered = false;
        return copy;
    }

    private void ApplyTint()
    {
        if (TargetGraphic is null) return;
        // Disabled wins over pressed, and the result replaces whatever tint the graphic had.
        TargetGraphic.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }
}
