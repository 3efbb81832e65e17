using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;

namespace MergeLanes.Engine.Input;

/// <summary>
/// Turns pointer and keyboard input into handler calls. The pointer is hit-tested against every
/// active raycast target in draw order, topmost first, honouring clip masks and canvas groups.
/// A press and release on the same click handler is a click; moving past
/// <see cref="DragThreshold"/> starts a drag whose begin, move and end go to the nearest drag
/// handler up from the pressed object. Input is queued by the host and handled at the start of a frame.
/// </summary>
public sealed class EventSystem
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly PointerEventData _data = new();
    private bool _pressed;
    private SceneObject? _pressClickTarget;
    private SceneObject? _pressDownTarget;
    private SceneObject? _hovered;

    public EventSystem(World world)
    {
        World = world;
    }

    /// <summary>The event system of the running host.</summary>
    public static EventSystem? Current { get; set; }

    public World World { get; }

    /// <summary>Canvas units the pointer must move, pressed, before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's last known canvas position.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown => _pressed;

    /// <summary>The raycast target under the resting pointer, as of its last move.</summary>
    public SceneObject? Hovered => _hovered is { IsDestroyed: false, ActiveInHierarchy: true } ? _hovered : null;

    /// <summary>True when the pointer rests over something a click does something to.</summary>
    public bool OverPressable => !_pressed && FindHandler<IPointerClickHandler>(Hovered) is { } click
        && click is not Button { Interactable: false };

    public bool IsDragging => _data.Dragging;

    /// <summary>The widget that receives typed text, if any.</summary>
    public IKeyboardFocusHandler? Focus { get; private set; }

    /// <summary>Keys no focused widget took (the game closes the top screen on Escape).</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>
    /// Sees every key first and may take it (returns true), before a focused widget or the game
    /// does: what covers the whole app (a simulated ad) answers the back key itself.
    /// </summary>
    public Func<Key, bool>? KeyPreview { get; set; }

    public void SetFocus(IKeyboardFocusHandler? handler)
    {
        if (Focus == handler) return;
        var old = Focus;
        Focus = handler;
        old?.OnFocusLost();
    }

    // ---- queueing (host side) -------------------------------------------------------------

    public void QueuePointerDown(Vector2 position) => _queue.Enqueue(new InputEvent(InputKind.Down, position, 0, null, Key.None));
    public void QueuePointerMove(Vector2 position) => _queue.Enqueue(new InputEvent(InputKind.Move, position, 0, null, Key.None));
    public void QueuePointerUp(Vector2 position) => _queue.Enqueue(new InputEvent(InputKind.Up, position, 0, null, Key.None));
    public void QueueScroll(Vector2 position, float wheel) => _queue.Enqueue(new InputEvent(InputKind.Scroll, position, wheel, null, Key.None));
    public void QueueText(string text) => _queue.Enqueue(new InputEvent(InputKind.Text, PointerPosition, 0, text, Key.None));
    public void QueueKey(Key key) => _queue.Enqueue(new InputEvent(InputKind.Key, PointerPosition, 0, null, key));

    /// <summary>Handles everything queued since the last frame.</summary>
    public void ProcessQueued()
    {
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            try
            {
                switch (e.Kind)
                {
                    case InputKind.Down: PointerDown(e.Position); break;
                    case InputKind.Move: PointerMove(e.Position); break;
                    case InputKind.Up: PointerUp(e.Position); break;
                    case InputKind.Scroll: Scroll(e.Position, e.Wheel); break;
                    case InputKind.Text: if (Focus is not null && e.Text is not null) Focus.OnText(e.Text); break;
                    case InputKind.Key: HandleKey(e.Key); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"input handler failed: {ex}");
            }
        }
    }

    // ---- hit test -------------------------------------------------------------------------

    /// <summary>The topmost raycast target under the canvas point, or null.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        SceneObject? hit = null;
        foreach (var root in World.Roots) Visit(root, point, ref hit);
        return hit;
    }

    private static void Visit(SceneObject node, Vector2 point, ref SceneObject? hit)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return;
            if (c is ClipMask { Enabled: true } && !node.ContainsCanvasPoint(point)) return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRaycastTarget { RaycastTarget: true } target && target.IsActiveAndEnabled && node.ContainsCanvasPoint(point))
            {
                hit = node;
                break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], point, ref hit);
    }

    /// <summary>The nearest component of type T from the object up to the root, active and enabled.</summary>
    public static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (!InteractableGroup(node)) return null;
            foreach (var c in node.Components)
            {
                if (c is T t && (c is not Behaviour b || b.IsActiveAndEnabled) && !c.IsDestroyed) return t;
            }
        }
        return null;
    }

    private static bool InteractableGroup(SceneObject node)
    {
        foreach (var c in node.Components)
            if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
        return true;
    }

    private static SceneObject? OwnerOf(object? handler) => (handler as Component)?.SceneObject;

    // ---- pointer --------------------------------------------------------------------------

    private void PointerDown(Vector2 position)
    {
        if (_pressed) PointerUp(PointerPosition);
        PointerPosition = position;
        var hit = Raycast(position);
        _pressed = true;
        _data.Used = false;
        _data.Position = position;
        _data.PressPosition = position;
        _data.Delta = Vector2.Zero;
        _data.CurrentRaycast = hit;
        _data.PressRaycast = hit;
        _data.Dragging = false;
        _data.PointerDrag = null;

        if (Focus is not null && FindHandler<IKeyboardFocusHandler>(hit) != Focus) SetFocus(null);

        var down = FindHandler<IPointerDownHandler>(hit);
        _pressDownTarget = OwnerOf(down);
        down?.OnPointerDown(_data);
        var click = FindHandler<IPointerClickHandler>(hit);
        _pressClickTarget = OwnerOf(click);
        _data.PointerPress = _pressDownTarget ?? _pressClickTarget;
    }

    private void PointerMove(Vector2 position)
    {
        var delta = position - PointerPosition;
        PointerPosition = position;
        if (!_pressed)
        {
            UpdateHover(position);
            return;
        }
        _data.Position = position;
        _data.Delta = delta;
        if (!_data.Dragging)
        {
            if (Vector2.Distance(position, _data.PressPosition) < DragThreshold) return;
            var begin = FindHandler<IBeginDragHandler>(_data.PressRaycast);
            var drag = FindHandler<IDragHandler>(_data.PressRaycast);
            var owner = OwnerOf(begin) ?? OwnerOf(drag);
            _data.Dragging = true;
            if (owner is null) return;
            _data.PointerDrag = owner;
            _data.CurrentRaycast = Raycast(position);
            // A drag is no longer a click; the pressed button lets go of its pressed look.
            FindHandler<IPointerExitHandler>(_pressDownTarget)?.OnPointerExit(_data);
            _pressClickTarget = null;
            FindHandler<IBeginDragHandler>(owner)?.OnBeginDrag(_data);
            // The drag's first move is part of the same event.
        }
        if (_data.PointerDrag is null) return;
        _data.CurrentRaycast = Raycast(position);
        FindHandler<IDragHandler>(_data.PointerDrag)?.OnDrag(_data);
    }

    private void PointerUp(Vector2 position)
    {
        if (!_pressed) return;
        var delta = position - PointerPosition;
        PointerPosition = position;
        _pressed = false;
        _data.Position = position;
        _data.Delta = delta;
        var hit = Raycast(position);
        _data.CurrentRaycast = hit;

        FindHandler<IPointerUpHandler>(_pressDownTarget)?.OnPointerUp(_data);

        if (_data.Dragging)
        {
            if (_data.PointerDrag is not null)
            {
                FindHandler<IDropHandler>(hit)?.OnDrop(_data);
                FindHandler<IEndDragHandler>(_data.PointerDrag)?.OnEndDrag(_data);
            }
        }
        else
        {
            var click = FindHandler<IPointerClickHandler>(hit);
            if (click is not null && OwnerOf(click) == _pressClickTarget) click.OnPointerClick(_data);
        }
        _data.Dragging = false;
        _data.PointerDrag = null;
        _pressClickTarget = null;
        _pressDownTarget = null;
    }

    private void Scroll(Vector2 position, float wheel)
    {
        PointerPosition = position;
        _data.Position = position;
        var hit = Raycast(position);
        _data.CurrentRaycast = hit;
        FindHandler<IScrollHandler>(hit)?.OnScroll(_data, wheel);
    }

    private void UpdateHover(Vector2 position)
    {
        var hit = Raycast(position);
        if (hit == _hovered) return;
        _data.Position = position;
        _data.CurrentRaycast = hit;
        FindHandler<IPointerExitHandler>(_hovered)?.OnPointerExit(_data);
        _hovered = hit;
        FindHandler<IPointerEnterHandler>(hit)?.OnPointerEnter(_data);
    }

    private void HandleKey(Key key)
    {
        if (KeyPreview?.Invoke(key) == true) return;
        if (Focus is not null && key is Key.Backspace or Key.Enter or Key.Delete or Key.Left or Key.Right or Key.Home or Key.End)
        {
            Focus.OnKey(key);
            return;
        }
        KeyPressed?.Invoke(key);
    }

    private enum InputKind { Down, Move, Up, Scroll, Text, Key }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Wheel, string? Text, Key Key);
}
