using System.Numerics;

namespace Lullora.Engine;

/// <summary>
/// The pointer and keyboard as seen this frame. The primary pointer is the left mouse button or the first touch;
/// while it is down it is also reported as touch 0, as a phone would.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private Key[] _keys = Array.Empty<Key>();
    private Vector2 _previousPosition;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>With multi-touch off only the first touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => _touches.Count;
    public IReadOnlyList<Touch> Touches => _touches;
    public Touch GetTouch(int index) => _touches[index];

    public bool KeyPressed(Key key) => Array.IndexOf(_keys, key) >= 0;

    /// <summary>The characters typed this frame, in order; empty when none.</summary>
    public string TextTyped { get; private set; } = "";

    internal void Apply(in InputFrame f)
    {
        PointerDelta = f.PointerPosition - _previousPosition;
        _previousPosition = f.PointerPosition;
        PointerPosition = f.PointerPosition;
        PointerDown = f.PointerPressed;
        PointerUp = f.PointerReleased;
        PointerHeld = f.PointerHeld;
        _keys = f.KeysPressed ?? Array.Empty<Key>();
        TextTyped = f.TextTyped ?? "";

        _touches.Clear();
        if (PointerDown || PointerHeld || PointerUp)
        {
            var phase = PointerDown ? TouchPhase.Began : PointerUp && !PointerHeld ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, PointerPosition, PointerDown ? Vector2.Zero : PointerDelta, phase));
        }
        if (MultiTouchEnabled && f.ExtraTouches != null) _touches.AddRange(f.ExtraTouches);
    }
}
