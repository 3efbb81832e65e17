using System.Numerics;
using System.Text;
using MergeLanes.Desktop.Rendering;
using MergeLanes.Engine.Input;
using Raylib_cs;

namespace MergeLanes.Desktop.Input;

/// <summary>
/// The mouse as the finger and the keyboard for text: raylib's input of this frame becomes
/// queued pointer, wheel, text and key events of the engine's event system, in canvas units.
/// </summary>
internal sealed class MouseKeyboardInput : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Engine, bool Repeats)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Tab, Key.Tab, false),
    };

    private readonly StringBuilder _typed = new();
    private Vector2 _lastWindow = new(float.NaN);
    private readonly X11ButtonEvents? _x11 = X11ButtonEvents.TryOpen();
    // The server's button events wait one frame: by then raylib has read the pointer's moves and
    // its entering the window that came before them on its own connection.
    private List<bool> _buttonChanges = new();
    private List<bool> _arrived = new();
    private bool _down;

    public void Dispose() => _x11?.Dispose();

    /// <summary>True when the last <see cref="Poll"/> found the player doing something: the mouse moved, a button, the wheel, a key.</summary>
    public bool Active { get; private set; }

    /// <summary>True once any poll found a button, the wheel or a key used (a pointer only moved does not count).</summary>
    public bool Touched { get; private set; }

    /// <summary>Reads this frame's input and queues it.</summary>
    public void Poll(EventSystem events, Letterbox box, bool pointer = true)
    {
        Active = false;
        if (pointer) PollPointer(events, box);

        _typed.Clear();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= ' ' && Rune.IsValid(cp)) _typed.Append(char.ConvertFromUtf32(cp));
        if (PastePressed() && Raylib.GetClipboardText_() is { Length: > 0 } clip) _typed.Append(OneLine(clip));
        if (_typed.Length > 0)
        {
            events.QueueText(_typed.ToString());
            Active = Touched = true;
        }

        // Presses come from raylib's queue, so a key pressed and let go within one frame still counts.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            Active = Touched = true;
            foreach (var (rk, key, _) in Keys)
                if ((int)rk == k) events.QueueKey(key);
        }
        foreach (var (rk, key, repeats) in Keys)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(rk))
            {
                events.QueueKey(key);
                Active = true;
            }
        }
    }

    // Ctrl+V (Cmd+V on a Mac keyboard); also Shift+Insert as X11 programs take it.
    private static bool PastePressed()
    {
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        return (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert));
    }

    /// <summary>Pasted text for a one-line field: line breaks and tabs become spaces, the ends are trimmed.</summary>
    internal static string OneLine(string text) => text.Trim().ReplaceLineEndings(" ").Replace('\t', ' ');

    private void PollPointer(EventSystem events, Letterbox box)
    {
        var window = Raylib.GetMousePosition();
        var canvas = box.ScreenToCanvas(window);
        var moved = window != _lastWindow;
        _lastWindow = window;
        var wheel = Raylib.GetMouseWheelMove();
        var used = wheel != 0 || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        Active |= moved || used;
        Touched |= used;

        if (moved) events.QueuePointerMove(canvas);

        (_buttonChanges, _arrived) = (_arrived, _buttonChanges);
        _arrived.Clear();
        _x11?.Drain(_arrived);
        Active |= _buttonChanges.Count > 0 || _arrived.Count > 0;
        Touched |= _buttonChanges.Count > 0 || _arrived.Count > 0;
        if (_x11 is { Heard: true })
        {
            // Every press and release the server sent, in order: a quick click is a click.
            foreach (var pressed in _buttonChanges)
            {
                if (pressed && !_down && Raylib.IsCursorOnScreen())
                {
                    _down = true;
                    events.QueuePointerDown(canvas);
                }
                else if (!pressed && _down)
                {
                    _down = false;
                    events.QueuePointerUp(canvas);
                }
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down)
            {
                _down = true;
                events.QueuePointerDown(canvas);
            }
            if (_down && !Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                _down = false;
                events.QueuePointerUp(canvas);
            }
        }
        if (wheel != 0) events.QueueScroll(canvas, wheel);
    }
}
