namespace Lullora.Engine;

/// <summary>Something a routine can wait for that finishes on its own (a tween, a scene load, a sound).</summary>
public interface IWaitable
{
    bool IsFinished { get; }
}

public enum WaitKind { NextFrame, Seconds, Realtime, EndOfFrame, FixedStep, Until, While, Waitable }

/// <summary>
/// What a routine yields. Typed so that a number is never mistaken for a wait; <c>yield return null</c> also
/// means the next frame, and yielding an IEnumerator or a <see cref="Routine"/> waits for it to finish.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds = 0, Func<bool>? condition = null, IWaitable? waitable = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Waitable = waitable;
    }

    public WaitKind Kind { get; }
    public float Duration { get; }
    public Func<bool>? Condition { get; }
    public IWaitable? Waitable { get; }

    public static readonly Wait NextFrame = new(WaitKind.NextFrame);
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);
    public static readonly Wait FixedStep = new(WaitKind.FixedStep);

    /// <summary>Scaled game seconds: holds while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Real seconds: runs whatever the time scale.</summary>
    public static Wait Realtime(float seconds) => new(WaitKind.Realtime, seconds);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);
    public static Wait For(IWaitable waitable) => new(WaitKind.Waitable, waitable: waitable);

    /// <summary>A float duration as seconds to compare with the double frame clock. 0.1f is a hair above 0.1, which
    /// would resume a wait one frame late on the exact headless clock, so the float's rounding is taken off.</summary>
    internal static double ClockSeconds(float seconds) => seconds * (1 - 1e-7);
}
