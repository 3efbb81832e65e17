/*
 * Turns a pointer position or an assigned number into a value within a range, and mirrors it in a
 * fill image and a handle. Presses and drags go through Follow to NormalizedValue, which, like the
 * other setters, ends in Set. Set the range before the value, because changing the range leaves
 * the stored value and the picture as they are.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;

namespace MergeLanes.Engine.UI;

/// <summary>A horizontal value between a minimum and a maximum, set by pressing or dragging along it.</summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Image whose fill amount shows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>Object moved along the slider to the value.</summary>
    public SceneObject? Handle { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // For a range of 10 to 20, a value of 15 gives 0.5; an empty or reversed range gives 0.
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void Awake() => Refresh();

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnBeginDrag(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    public void OnEndDrag(PointerEventData eventData) { }

    protected override Component CloneForInstantiate()
    {
        var copy = (Slider)base.CloneForInstantiate();
        // A separate event keeps listeners added to one slider from hearing the other.
        copy.OnValueChanged = new UiEvent<float>();
        return copy;
    }

    private void Follow(PointerEventData eventData)
    {
        if (!Interactable) return;
        var local = SceneObject.CanvasToLocal(eventData.Position);
        // The left edge relative to the pivot: with pivot 0.5 and width 200 it is -100, so a local
        // x of 50 gives 0.75.
        var min = -SceneObject.Pivot.X * SceneObject.Size.X;
        var t = SceneObject.Size.X > 0 ? (local.X - min) / SceneObject.Size.X : 0f;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // Ordering the bounds keeps Math.Clamp from throwing when the minimum exceeds the maximum.
        value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers) value = MathF.Round(value);
        // Compared before the store. Listeners run last, so they read the new value.
        var changed = Math.Abs(value - _value) > float.Epsilon;
        _value = value;
        if (IsAttached) Refresh();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        var t = NormalizedValue;
        if (Fill is not null) Fill.FillAmount = t;
        if (Handle is not null && IsAttached)
        {
            var min = -SceneObject.Pivot.X * SceneObject.Size.X;
            var p = Handle.LocalPosition;
            Handle.LocalPosition = p with { X = min + SceneObject.Size.X * t };
        }
    }
}
