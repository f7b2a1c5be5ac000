/*
 * Pins down the exact frame on which each kind of wait ends: game time, real time, a yielded task
 * and a main-thread delay. Most tests start RoutineBodies.After with the wait under test, step a
 * headless host and look up the frame of the logged entry. Game time follows TimeScale while real
 * time does not, and both advance by the host's frames, so results do not depend on how fast the
 * test runs.
 */
using System.Collections;

namespace Lullora.Engine.Tests.Core;

public class RoutineTimingTests
{
    /// <summary>Starts the routine from Update of <paramref name="startFrame"/>, where the clock reads (startFrame − 1)/60 s.</summary>
    private static void StartOnFrame(EventLog log, long startFrame, Func<IEnumerator> body)
    {
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        p.WhenUpdate = self =>
        {
            // The body is built here, not by the caller, so the wait object is also created on the
            // start frame.
            if (Time.FrameCount == startFrame) self.StartRoutine(body());
        };
    }

    // With 1/60 s frames after a zero-length first frame, frame n reads (n − 1)/60 s, so a wait of s seconds
    // started at frame f resumes at frame f + ceil(60·s): the first whose clock reaches the target.
    [Theory]
    [InlineData(1, 1f, 61)]
    [InlineData(1, 0.5f, 31)]
    [InlineData(10, 0.25f, 25)]
    [InlineData(1, 0.1f, 7)]
    [InlineData(4, 0.3f, 22)]
    [InlineData(1, 0.01f, 2)]
    [InlineData(5, 0f, 6)]
    public void WaitSeconds_ResumesAtTheFirstFrameThatReachesIt(long startFrame, float seconds, long expectedFrame)
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        // The formula gives 10 + 15 = 25 for 0.25 s from frame 10, and 1 + ceil(0.6) = 2 for 0.01
        // s. Zero seconds is the exception: it still gives up a frame, so 5 becomes 6.
        StartOnFrame(log, startFrame, () => RoutineBodies.After(log, "resumed", Wait.Seconds(seconds)));

        host.RunFrames((int)expectedFrame + 5);

        Assert.Equal(expectedFrame, log.FrameOf("resumed"));
    }

    [Theory]
    [InlineData(1, 1f, 61)]
    [InlineData(1, 0.1f, 7)]
    [InlineData(4, 0.3f, 22)]
    public void WaitRealtime_ResumesAtTheFirstFrameThatReachesIt(long startFrame, float seconds, long expectedFrame)
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        // At normal time scale the frames match those of the game-time wait: 0.3 s from frame 4 is
        // 18 frames, so 22.
        StartOnFrame(log, startFrame, () => RoutineBodies.After(log, "resumed", Wait.Realtime(seconds)));

        host.RunFrames((int)expectedFrame + 5);

        Assert.Equal(expectedFrame, log.FrameOf("resumed"));
    }

    [Fact]
    public void YieldedTask_ResumesAtTheFrameAfterItCompletes()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var done = new TaskCompletionSource();
        new GameObject("host").AddComponent(new Probe(log, "p")).StartRoutine(RoutineBodies.After(log, "resumed", done.Task));

        host.RunFrames(5);
        Assert.Equal(0, log.Count("resumed"));
        // Completed between frames, after frame 5, so the earliest chance to resume is frame 6.
        // SetResult itself must not run the routine.
        done.SetResult();
        long completedAt = host.Time.FrameCount;
        host.RunFrames(3);
        Assert.Equal(completedAt + 1, log.FrameOf("resumed"));
    }

    [Fact]
    public void TimeScaleZero_HoldsGameTimeWaitsButNotRealTimeOnes()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        // Set before the first frame, so that no game time passes at all during the 120 frames
        // below.
        host.Time.TimeScale = 0;
        p.StartRoutine(RoutineBodies.After(log, "seconds", Wait.Seconds(0.5f)));
        p.StartRoutine(RoutineBodies.After(log, "realtime", Wait.Realtime(0.5f)));
        p.Invoke(nameof(Probe.Ping), 0.5f);
        var delay = MainThread.Delay(500);

        host.RunFrames(120);

        Assert.Equal(31, log.FrameOf("realtime"));
        Assert.True(delay.IsCompletedSuccessfully);
        // FrameOf gives -1 for an entry that was not logged.
        Assert.Equal(-1, log.FrameOf("seconds"));
        Assert.Equal(-1, log.FrameOf("p.Ping"));

        host.Time.TimeScale = 1;
        host.RunFrames(40);
        // Frame 120 + k reads k/60 s of game time, so 0.5 s is reached at k = 30. The zero-length
        // first frame is already spent, hence 150 and not 151.
        Assert.Equal(150, log.FrameOf("seconds"));
        Assert.Equal(150, log.FrameOf("p.Ping"));
    }

    [Fact]
    public void TimeScaleHalf_StretchesGameTimeWaits()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        host.Time.TimeScale = 0.5f;
        StartOnFrame(log, 1, () => RoutineBodies.After(log, "resumed", Wait.Seconds(0.5f)));

        host.RunFrames(70);

        // Each frame adds only 1/120 s of game time, so 0.5 s takes 60 frames after frame 1.
        Assert.Equal(61, log.FrameOf("resumed"));
    }

    [Fact]
    public void MainThreadDelay_CompletesAtTheFrameItFallsDue()
    {
        using var host = EngineHost.CreateHeadless();
        var delay = MainThread.Delay(250);
        long completedOn = -1;

        // Polls after each frame to find the one that completed the task. The limit of 30 makes a
        // delay that does not finish fail the assertion below and not hang; 250 ms is 15 frames
        // after the first, so 16.
        for (int i = 0; i < 30 && completedOn < 0; i++)
        {
            host.Frame();
            if (delay.IsCompleted) completedOn = host.Time.FrameCount;
        }

        Assert.Equal(16, completedOn);
        Assert.True(delay.IsCompletedSuccessfully);
    }
}
