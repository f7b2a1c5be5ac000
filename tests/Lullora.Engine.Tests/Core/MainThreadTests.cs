/*
 * Checks the bridge from other threads and async code to the main thread: delays and posted
 * actions take effect only as the host steps frames. Cancellation, thread identity and the exact
 * frame of resumption are covered, as is a throwing action, which is counted without stopping the
 * others.
 */
namespace Lullora.Engine.Tests.Core;

public class MainThreadTests
{
    [Fact]
    public void DelayCancelledMidway_EndsCancelledAndNeverCompletes()
    {
        using var host = EngineHost.CreateHeadless();
        using var cts = new CancellationTokenSource();
        var delay = MainThread.Delay(500, cts.Token);
        // Five frames are 4/60 s, about 67 ms, so the 500 ms delay is still pending when it is
        // cancelled.
        host.RunFrames(5);

        cts.Cancel();
        host.Frame();
        Assert.True(delay.IsCanceled);

        // Runs past the original 500 ms, when a delay still on the schedule would try to complete.
        host.RunFrames(60);
        Assert.True(delay.IsCanceled);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void DelayWithAnAlreadyCancelledToken_IsCancelledAtOnce()
    {
        using var host = EngineHost.CreateHeadless();
        using var cts = new CancellationTokenSource();
        cts.Cancel();

        // No frame is stepped, so the task must come back already cancelled.
        Assert.True(MainThread.Delay(100, cts.Token).IsCanceled);
    }

    [Fact]
    public void DelayCancelledFromAnotherThread_IsCancelledOnTheMainThreadAtTheNextFrame()
    {
        using var host = EngineHost.CreateHeadless();
        using var cts = new CancellationTokenSource();
        var delay = MainThread.Delay(10_000, cts.Token);

        // Waiting makes sure Cancel has returned, so the check below shows that the delay holds
        // out for the next frame and is not just late.
        Task.Run(cts.Cancel).Wait();
        Assert.False(delay.IsCompleted);
        host.Frame();

        Assert.True(delay.IsCanceled);
    }

    [Fact]
    public void AwaitedDelay_ResumesOnTheMainThreadInTheFrameItFallsDue()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var mainThread = Environment.CurrentManagedThreadId;
        int resumedThread = -1;
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        p.WhenStart = self => _ = Waiter();

        async Task Waiter()
        {
            await MainThread.Delay(100);
            resumedThread = Environment.CurrentManagedThreadId;
            log.Add("resumed");
            await MainThread.Delay(100);
            log.Add("resumed.again");
        }

        host.RunFrames(20);

        // Started in frame 1 at time 0; 100 ms is six sixtieths, so it falls due in frame 7, and
        // the second delay, counted from there, in frame 13.
        Assert.Equal(7, log.FrameOf("resumed"));
        Assert.Equal(13, log.FrameOf("resumed.again"));
        Assert.Equal(mainThread, resumedThread);
    }

    [Fact]
    public void PostFromAnotherThread_RunsAtTheNextFrameOnTheMainThread()
    {
        using var host = EngineHost.CreateHeadless();
        var mainThread = Environment.CurrentManagedThreadId;
        host.Frame();
        var ran = new List<(long Frame, int Thread)>();

        Task.Run(() => MainThread.Post(() => ran.Add((host.Time.FrameCount, Environment.CurrentManagedThreadId)))).Wait();
        Assert.Empty(ran);
        host.Frame();
        // A further frame shows that the action runs only once.
        host.Frame();

        Assert.Equal(new[] { (2L, mainThread) }, ran);
    }

    [Fact]
    public void PostFromAPostedAction_WaitsForTheFollowingFrame()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        MainThread.Post(() =>
        {
            log.Add("first");
            // Posted while the queue is being run, this must wait a frame; otherwise an action
            // that keeps reposting itself could hold a frame open forever.
            MainThread.Post(() => log.Add("second"));
        });

        host.RunFrames(2);

        Assert.Equal(1, log.FrameOf("first"));
        Assert.Equal(2, log.FrameOf("second"));
    }

    [Fact]
    public void ThrowingPost_IsReportedAndTheRestStillRun()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        MainThread.Post(() => throw new InvalidOperationException("boom"));
        MainThread.Post(() => log.Add("after"));

        host.Frame();

        Assert.Equal(1, host.ExceptionCount);
        Assert.Equal(1, log.Count("after"));
    }
}
