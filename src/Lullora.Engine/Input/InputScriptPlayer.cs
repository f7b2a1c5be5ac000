using System.Numerics;

namespace Lullora.Engine;

/// <summary>
/// Plays a pointer script into a <see cref="ScriptedInputSource"/> against the host's unscaled clock. A tap is a
/// press and, one frame later, a release; a drag presses, moves a little every frame for its duration, then
/// releases on the next frame. Targets are resolved to screen points when their step comes due, so objects that
/// appear later in the run can be named. An unknown target stops the run with <see cref="Failure"/> set.
/// A recording's steps carry their frame number and play on that very frame; its focus changes pause and resume
/// the host where the window would have.
/// </summary>
public sealed class InputScriptPlayer : IInputSource
{
    private readonly EngineHost _host;
    private readonly ScriptedInputSource _out;
    private readonly Queue<InputStep> _steps;
    private readonly Func<GameObject, Vector2?> _locate;

    private enum Phase { Idle, TapRelease, Dragging, DragRelease }
    private Phase _phase;
    private Vector2 _dragFrom, _dragTo;
    private double _dragStart, _dragDuration;
    private int _releaseOnFrame;

    /// <param name="locate">The on-screen centre (logical px) of what an object shows, or null when it shows nothing.</param>
    public InputScriptPlayer(EngineHost host, ScriptedInputSource output, IEnumerable<InputStep> steps, Func<GameObject, Vector2?> locate)
    {
        _host = host;
        _out = output;
        _steps = new Queue<InputStep>(steps);
        _locate = locate;
    }

    /// <summary>Set when a step could not be played (an unknown target); the runner exits non-zero with it.</summary>
    public string? Failure { get; private set; }
    public bool Finished => _steps.Count == 0 && _phase == Phase.Idle;

    public InputFrame Poll()
    {
        if (Failure == null)
        {
            try { Advance(); }
            catch (InputScriptException e) { Failure = e.Message; _host.Quit(); }
        }
        return _out.Poll();
    }

    private void Advance()
    {
        double now = _host.Time.UnscaledTime;
        long frame = _host.Time.FrameCount;

        switch (_phase)
        {
            case Phase.TapRelease:
                if (frame < _releaseOnFrame) return;
                _out.Release();
                _phase = Phase.Idle;
                return;
            case Phase.Dragging:
                {
                    double k = _dragDuration <= 0 ? 1 : Math.Clamp((now - _dragStart) / _dragDuration, 0, 1);
                    _out.Move(Vector2.Lerp(_dragFrom, _dragTo, (float)k));
                    if (k >= 1) { _phase = Phase.DragRelease; _releaseOnFrame = (int)frame + 1; }
                    return;
                }
            case Phase.DragRelease:
                if (frame < _releaseOnFrame) return;
                _out.Release();
                _phase = Phase.Idle;
                return;
        }

        // Several instantaneous steps may fall in one frame; a gesture takes the rest of the frame.
        while (_steps.Count > 0 && IsDue(_steps.Peek(), now, frame) && _phase == Phase.Idle)
        {
            var s = _steps.Dequeue();
            switch (s.Op)
            {
                case InputOp.Key: _out.PressKey(s.Key); break;
                case InputOp.Focus: _host.SetPaused(!s.Focused); break;
                case InputOp.Down: _out.Press(s.Point!.Value); break;
                case InputOp.Move: _out.Move(s.Point!.Value); break;
                case InputOp.Up:
                    if (s.Point is { } p) _out.Move(p);
                    _out.Release();
                    break;
                case InputOp.Tap:
                    _out.Press(Resolve(s, s.Point, s.Target));
                    _phase = Phase.TapRelease;
                    _releaseOnFrame = (int)frame + 1;
                    break;
                case InputOp.Drag:
                    _dragFrom = Resolve(s, s.Point, s.Target);
                    _dragTo = Resolve(s, s.To, s.ToTarget);
                    _dragStart = now;
                    _dragDuration = s.Duration;
                    _out.Press(_dragFrom);
                    _phase = Phase.Dragging;
                    break;
            }
        }
    }

    private static bool IsDue(InputStep s, double now, long frame) => s.Frame is { } f ? frame >= f : s.Time <= now + 1e-9;

    private Vector2 Resolve(InputStep s, Vector2? point, string? target)
    {
        if (point is { } p) return p;
        var go = _host.Scenes.Find(target!, includeInactive: false)
            ?? throw new InputScriptException($"input script {InputScript.Describe(s)}: no active object named '{target}'");
        return _locate(go) ?? throw new InputScriptException($"input script {InputScript.Describe(s)}: '{target}' shows nothing on screen");
    }
}
