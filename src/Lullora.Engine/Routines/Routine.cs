using System.Collections;

namespace Lullora.Engine;

/// <summary>
/// A timed routine hosted by a behaviour. It runs synchronously up to its first yield when started, then resumes at
/// the frame step named by what it waits for. It dies with its host: deactivating or destroying the host stops it,
/// and a stopped routine never resumes.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour host, IEnumerator body, string? name)
    {
        Host = host;
        Name = name;
        _stack.Push(body);
    }

    public Behaviour Host { get; }
    public string? Name { get; }
    /// <summary>The body running now (for the allocation probe), or null once ended.</summary>
    internal Type? ProbeType => _stack.Count > 0 ? _stack.Peek().GetType() : null;
    public bool IsRunning { get; private set; } = true;
    public bool IsFinished => !IsRunning;

    internal WaitKind WaitingFor { get; private set; } = WaitKind.NextFrame;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal IWaitable? Waitable;
    /// <summary>A wait for the next frame issued during frame N resumes in frame N+1, never the same frame.</summary>
    internal long YieldedOnFrame;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Host.ForgetRoutine(this);
    }

    /// <summary>Advances until the next yield; false when the routine has ended.</summary>
    internal void Step(EngineHost host)
    {
        while (IsRunning)
        {
            if (Host.IsDestroyed || Host.GameObject.IsPendingDestroy) { Stop(); return; }
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                host.ReportException(e, $"routine {Name ?? top.GetType().Name} of {Host}");
                Stop();
                return;
            }
            if (!IsRunning) return; // stopped from inside its own body
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            if (Arm(host, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; true when the routine must wait, false to continue at once.</summary>
    private bool Arm(EngineHost host, object? yielded)
    {
        Condition = null;
        Waitable = null;
        YieldedOnFrame = host.Time.FrameCount;
        switch (yielded)
        {
            case null:
                WaitingFor = WaitKind.NextFrame;
                return true;
            case Wait w:
                WaitingFor = w.Kind;
                switch (w.Kind)
                {
                    case WaitKind.Seconds: ResumeAt = host.Time.ScaledTime + Wait.ClockSeconds(w.Duration); break;
                    case WaitKind.Realtime: ResumeAt = host.Time.UnscaledTime + Wait.ClockSeconds(w.Duration); break;
                    case WaitKind.Until:
                    case WaitKind.While: Condition = w.Condition; break;
                    case WaitKind.Waitable: Waitable = w.Waitable; break;
                }
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            case IWaitable waitable:
                WaitingFor = WaitKind.Waitable;
                Waitable = waitable;
                return true;
            case SceneLoadOperation op:
                WaitingFor = WaitKind.Until;
                Condition = DoneOf(op);
                return true;
            case Task task:
                WaitingFor = WaitKind.Until;
                Condition = DoneOf(task);
                return true;
            default:
                Log.Warning($"Routine {Name} of {Host} yielded {yielded.GetType().Name}; treated as the next frame");
                WaitingFor = WaitKind.NextFrame;
                return true;
        }
    }

    // Closures made here rather than in Arm's switch: captured pattern variables would make the compiler allocate
    // their closure at every entry to the switch, that is at every yield of every routine.
    private static Func<bool> DoneOf(SceneLoadOperation op) => () => op.IsDone;
    private static Func<bool> DoneOf(Task task) => () => task.IsCompleted;

    /// <summary>Whether the routine may resume at the given frame step.</summary>
    internal bool Ready(EngineHost host, RoutineStage stage)
    {
        switch (WaitingFor)
        {
            case WaitKind.FixedStep: return stage == RoutineStage.FixedStep;
            case WaitKind.EndOfFrame: return stage == RoutineStage.EndOfFrame;
        }
        if (stage != RoutineStage.Frame) return false;
        if (YieldedOnFrame >= host.Time.FrameCount) return false;
        try
        {
            return WaitingFor switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => host.Time.ScaledTime >= ResumeAt - 1e-9,
                WaitKind.Realtime => host.Time.UnscaledTime >= ResumeAt - 1e-9,
                WaitKind.Until => Condition!(),
                WaitKind.While => !Condition!(),
                WaitKind.Waitable => Waitable!.IsFinished,
                _ => true,
            };
        }
        catch (Exception e)
        {
            host.ReportException(e, $"wait condition of routine {Name} of {Host}");
            Stop();
            return false;
        }
    }
}

internal enum RoutineStage { FixedStep, Frame, EndOfFrame }
