/*
 * Pins the headless clock: the first frame has zero length, later ones are exactly 1/60 s, and the
 * time scale affects scaled time but not unscaled time.
 */
namespace Lullora.Engine.Tests.Core;

public class HeadlessClockTests
{
    [Fact]
    public void Frames_are_exact_sixtieths_after_a_zero_length_first_frame()
    {
        var start = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        using var host = EngineHost.CreateHeadless(start);

        host.Frame();
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(start, Time.UtcNow);

        host.RunFrames(60);
        Assert.Equal(1f / 60f, Time.DeltaTime);
        Assert.Equal(1.0, host.Time.UnscaledTime, 9);
        Assert.Equal(start.AddSeconds(1), Time.UtcNow);

        // An hour of frames lands on the hour, to the tick.
        host.RunFrames(60 * 60 * 60 - 60);
        Assert.Equal(start.AddHours(1), Time.UtcNow);
    }

    [Fact]
    public void RunFor_StepsUntilThatMuchRealTimeHasPassed()
    {
        using var host = EngineHost.CreateHeadless();

        host.RunFor(1);
        // 60 sixtieths plus the zero-length first frame; the next half second adds just 30.
        Assert.Equal(61, Time.FrameCount);

        host.RunFor(0.5);
        Assert.Equal(91, Time.FrameCount);
    }

    [Fact]
    public void TimeScale_ScalesDeltaButNotUnscaledTimeAndRefusesNegatives()
    {
        using var host = EngineHost.CreateHeadless();
        host.Frame();
        Time.TimeScale = 0.5f;

        host.RunFrames(60);

        Assert.Equal(0.5, host.Time.ScaledTime, 9);
        Assert.Equal(1.0, host.Time.UnscaledTime, 9);
        Assert.Equal(1f / 120f, Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 6);
        // NaN needs its own check because it compares false with any number, so a plain "less than
        // zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = float.NaN);
    }
}
