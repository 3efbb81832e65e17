using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.Input;

/// <summary>What a pointer handler is told: where the pointer is and which objects it concerns.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position on the canvas (the game's screen), origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer right now, or null.</summary>
    public SceneObject? CurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (its handler's object).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The topmost raycast target under the press.</summary>
    public SceneObject? PressRaycast { get; internal set; }

    /// <summary>The object whose handler receives the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Set by a handler to stop the event going further.</summary>
    public bool Used { get; set; }

    /// <summary>Tag of the object under the pointer, or "" when there is none.</summary>
    public string CurrentTag => CurrentRaycast?.Tag ?? "";

    /// <summary>Name of the object under the pointer, or "" when there is none.</summary>
    public string CurrentName => CurrentRaycast?.Name ?? "";
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler { void OnScroll(PointerEventData eventData, float wheel); }

/// <summary>Receives typed text and keys while it has the keyboard focus.</summary>
public interface IKeyboardFocusHandler
{
    void OnText(string text);
    void OnKey(Key key);
    void OnFocusLost();
}

/// <summary>Keys the game reacts to.</summary>
public enum Key { None, Escape, Enter, Backspace, Delete, Left, Right, Home, End, Tab, F11 }

/// <summary>Anything that can be hit by the pointer; drawn widgets implement it.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
    bool IsActiveAndEnabled { get; }
}
