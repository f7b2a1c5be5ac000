using System.Numerics;

namespace Lullora.Engine;

/// <summary>Static access to the running host's input, in logical pixels (bottom-left origin).</summary>
public static class Input
{
    private static InputState S => EngineHost.RequireCurrent().Input;

    public static bool GetPointerDown() => S.PointerDown;
    public static bool GetPointer() => S.PointerHeld;
    public static bool GetPointerUp() => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector3 MousePosition => new(S.PointerPosition, 0);

    // Mouse-style names; only the primary button exists.
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUp;

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }

    public static bool GetKeyDown(Key key) => S.KeyPressed(key);

    /// <summary>The characters typed this frame (for text boxes); editing keys such as Backspace come as keys.</summary>
    public static string InputString => S.TextTyped;
}
