using System.Numerics;
using Raylib_cs;

namespace Lullora.Engine.Window;

/// <summary>
/// The window's pointer and keys as an input source: the left mouse button or the first touch is the pointer,
/// mapped from window coordinates through the letterbox to logical pixels (bottom-left origin). Press and release
/// edges come from raylib's own per-frame polling inside EndDrawing, so this must not poll again.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4), (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6),
        (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8), (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };

    private readonly RaylibWindow _window;
    private bool _touchHeld;
    private Vector2 _last;

    private readonly List<Key> _pressedKeys = new();

    public WindowInput(RaylibWindow window) => _window = window;

    /// <summary>Drains raylib's queue of typed characters (Unicode code points); control characters are left out.</summary>
    private static string? TypedSinceLastFrame()
    {
        System.Text.StringBuilder? typed = null;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            (typed ??= new System.Text.StringBuilder()).Append(char.ConvertFromUtf32(c));
        }
        return typed?.ToString();
    }

    public InputFrame Poll()
    {
        // One list for every frame: most frames press no key, and they must not allocate.
        var pressedKeys = _pressedKeys;
        pressedKeys.Clear();
        foreach (var (from, to) in Keys)
            if (Raylib.IsKeyPressed(from)) pressedKeys.Add(to);
        var keys = pressedKeys.Count == 0 ? Array.Empty<Key>() : pressedKeys.ToArray();
        _window.PollWindowEvents(keys);
        var box = _window.Letterbox;

        var frame = new InputFrame { KeysPressed = keys.Length == 0 ? null : keys, TextTyped = TypedSinceLastFrame() };
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0 || _touchHeld)
        {
            bool held = touches > 0;
            if (held) _last = box.WindowToLogical(Raylib.GetTouchPosition(0));
            frame.PointerPosition = _last;
            frame.PointerHeld = held;
            frame.PointerPressed = held && !_touchHeld;
            frame.PointerReleased = !held && _touchHeld;
            _touchHeld = held;
            if (touches > 1)
            {
                var extra = new Touch[touches - 1];
                for (int i = 1; i < touches; i++)
                    extra[i - 1] = new Touch(Raylib.GetTouchPointId(i), box.WindowToLogical(Raylib.GetTouchPosition(i)), Vector2.Zero, TouchPhase.Moved);
                frame.ExtraTouches = extra;
            }
            return frame;
        }

        _last = box.WindowToLogical(Raylib.GetMousePosition());
        frame.PointerPosition = _last;
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        return frame;
    }
}
