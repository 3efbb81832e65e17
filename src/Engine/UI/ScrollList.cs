using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;

namespace MergeLanes.Engine.UI;

/// <summary>
/// A clipped, scrollable view: dragging or the mouse wheel moves <see cref="Content"/> inside the
/// viewport (this object, which should carry a <see cref="ClipMask"/>), with a little inertia.
/// The content's pivot is its top edge, placed at the viewport's top when scrolled to the start.
/// </summary>
public sealed class ScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public SceneObject? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public float WheelStep { get; set; } = 60f;

    public float Deceleration { get; set; } = 0.135f;

    /// <summary>How far the content can move: its size beyond the viewport, never negative.</summary>
    public Vector2 Range
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            return Vector2.Max(Vector2.Zero, Content.Size - SceneObject.Size);
        }
    }

    /// <summary>Current scroll offset from the start, 0 to <see cref="Range"/>.</summary>
    public Vector2 Offset
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var p = Content.LocalPosition;
            var start = StartPosition;
            return new Vector2(start.X - p.X, p.Y - start.Y);
        }
        set
        {
            if (Content is null) return;
            var clamped = Vector2.Clamp(value, Vector2.Zero, Range);
            var start = StartPosition;
            Content.LocalPosition = new Vector3(start.X - clamped.X, start.Y + clamped.Y, Content.LocalPosition.Z);
        }
    }

    /// <summary>Vertical position: 1 at the top, 0 at the bottom (as lists usually read).</summary>
    public float VerticalNormalizedPosition
    {
        get => Range.Y > 0 ? 1f - Offset.Y / Range.Y : 1f;
        set => Offset = Offset with { Y = (1f - Math.Clamp(value, 0f, 1f)) * Range.Y };
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var move = new Vector2(Horizontal ? -eventData.Delta.X : 0, Vertical ? eventData.Delta.Y : 0);
        Offset += move;
        var dt = Math.Max(Timing.Time.DeltaTime, 1e-3f);
        _velocity = move / dt;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData, float wheel)
    {
        _velocity = Vector2.Zero;
        Offset += new Vector2(Horizontal && !Vertical ? -wheel * WheelStep : 0, Vertical ? -wheel * WheelStep : 0);
    }

    protected override void LateUpdate(float deltaTime)
    {
        if (_dragging || _velocity == Vector2.Zero) return;
        Offset += _velocity * deltaTime;
        _velocity *= MathF.Pow(Deceleration, deltaTime);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
    }

    private Vector2 StartPosition
    {
        get
        {
            var viewMin = -SceneObject.Pivot * SceneObject.Size;
            var contentPivot = Content?.Pivot ?? new Vector2(0.5f, 1f);
            var contentSize = Content?.Size ?? Vector2.Zero;
            // Place the content's top-left corner on the viewport's top-left corner.
            var topLeft = new Vector2(viewMin.X, viewMin.Y + SceneObject.Size.Y);
            return new Vector2(topLeft.X + contentPivot.X * contentSize.X, topLeft.Y - (1 - contentPivot.Y) * contentSize.Y);
        }
    }
}
