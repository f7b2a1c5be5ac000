/*
 * Forwards each read and write to the GameTime of the host that EngineHost.RequireCurrent returns,
 * looked up afresh on every access, so no clock is cached here.
 */
namespace Lullora.Engine;

/// <summary>Static access to the running host's clocks, as game code expects them.</summary>
public static class Time
{
    private static GameTime T => EngineHost.RequireCurrent().Time;

    /// <summary>
    /// Yields the fixed delta inside a fixed step, so one movement formula suits both kinds of
    /// update; UnscaledDeltaTime makes no such switch.
    /// </summary>
    public static float DeltaTime => T.InFixedStep ? T.FixedDeltaTime : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float TimeSinceStart => (float)T.ScaledTime;
    public static float UnscaledTimeSinceStart => (float)T.UnscaledTime;
    public static float RealtimeSinceStartup => (float)T.RealtimeSinceStartup;
    public static double RealtimeSinceStartupAsDouble => T.RealtimeSinceStartup;
    public static long FrameCount => T.FrameCount;
    public static DateTimeOffset UtcNow => T.UtcNow;
    public static DateTime Now => T.Now;
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
}
