using System.Numerics;

namespace Lullora.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key { None, Escape, Space, Enter, Backspace, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12 }

/// <summary>
/// What a backend saw since the previous frame. Presses and releases are edge flags so a click shorter than a
/// frame is still seen as down, then up.
/// </summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    /// <summary>Extra touches beyond the primary pointer (a touch screen); empty with a mouse.</summary>
    public Touch[]? ExtraTouches;
    public Key[]? KeysPressed;
    /// <summary>Characters typed since the previous frame, in order (layout and shift applied); null when none.</summary>
    public string? TextTyped;
}

/// <summary>Where a frame's input comes from: the window, or a script / test in headless runs.</summary>
public interface IInputSource
{
    InputFrame Poll();
}
