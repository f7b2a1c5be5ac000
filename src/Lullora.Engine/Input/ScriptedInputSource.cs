using System.Numerics;

namespace Lullora.Engine;

/// <summary>
/// Input fed by code: tests and the input script player call <see cref="Press"/>, <see cref="Move"/> and
/// <see cref="Release"/>; the next poll reports them. A press and release in the same frame are both reported.
/// It can also sit over another source (the window), so a script drives a windowed run.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly IInputSource? _inner;
    private Vector2 _position;
    private bool _held;
    private bool _pressed;
    private bool _released;
    private bool _scripted;
    private readonly List<Key> _keys = new();
    private readonly System.Text.StringBuilder _typed = new();

    public ScriptedInputSource(IInputSource? inner = null) => _inner = inner;

    public void Press(Vector2 position)
    {
        _scripted = true;
        _position = position;
        if (!_held) _pressed = true;
        _held = true;
    }

    public void Move(Vector2 position)
    {
        _scripted = true;
        _position = position;
    }

    public void Release()
    {
        _scripted = true;
        if (_held) _released = true;
        _held = false;
    }

    public void PressKey(Key key) => _keys.Add(key);

    /// <summary>Types <paramref name="text"/>: the next poll reports it after whatever the inner source typed.</summary>
    public void TypeText(string text) => _typed.Append(text);

    public InputFrame Poll()
    {
        var frame = _inner?.Poll() ?? default;
        if (_scripted)
        {
            frame.PointerPosition = _position;
            frame.PointerHeld = _held;
            frame.PointerPressed = _pressed;
            frame.PointerReleased = _released;
            _pressed = _released = false;
        }
        if (_keys.Count > 0)
        {
            frame.KeysPressed = frame.KeysPressed == null ? _keys.ToArray() : frame.KeysPressed.Concat(_keys).ToArray();
            _keys.Clear();
        }
        if (_typed.Length > 0)
        {
            frame.TextTyped += _typed.ToString();
            _typed.Clear();
        }
        return frame;
    }
}
