/*
 * Checks how routines and delayed calls are started, nested, waited on, cancelled and stopped.
 * Each test builds a headless host, starts work on a Probe or Worker, steps frames by hand and
 * then reads an EventLog for what ran and when. A routine runs up to its first yield inside
 * StartRoutine, so a ticking routine has one entry before the next frame adds another. The first
 * frame has zero length and later ones last 1/60 s, which turns delays into exact frame numbers.
 */
using System.Collections;

namespace Lullora.Engine.Tests.Core;

public class RoutineControlTests
{
    /// <summary>Hosts named routines and delayed-call targets, counting what ran.</summary>
    private sealed class Worker : Behaviour
    {
        public EventLog Log { get; } = new();

        /// <summary>
        /// Private on purpose of the lookup: the tests start it by the string "Ticker", so renaming
        /// it breaks them without a compile error. It logs before it yields, giving one entry at
        /// the start and one for each frame it is resumed.
        /// </summary>
        private IEnumerator Ticker()
        {
            while (true)
            {
                Log.Add("Ticker");
                yield return null;
            }
        }

        public IEnumerator Other()
        {
            while (true)
            {
                Log.Add("Other");
                yield return null;
            }
        }

        /// <summary>
        /// Reached by name through Invoke. It returns no enumerator, which also makes it the
        /// example of a method that StartRoutine must refuse.
        /// </summary>
        private void Fire() => Log.Add("Fire");
        private void Beat() => Log.Add("Beat");
    }

    private static IEnumerator Inner(EventLog log)
    {
        log.Add("inner.1");
        yield return null;
        log.Add("inner.2");
    }

    private static IEnumerator Outer(EventLog log)
    {
        log.Add("outer.before");
        // Yielding a bare enumerator, not a started routine, makes the scheduler run it as part of
        // this one.
        yield return Inner(log);
        log.Add("outer.after");
        yield return null;
        log.Add("outer.end");
    }

    [Fact]
    public void NestedEnumerator_RunsInlineAndTheOuterContinuesWhenItEnds()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        // Moves to frame 1 before starting, so that the entries logged inside StartRoutine fall on
        // a frame that can be looked up.
        host.Frame();

        var routine = p.StartRoutine(Outer(log));
        // Both entries are there before another frame runs, so the start went through the outer
        // body and into the inner one. The filter drops the probe's own callbacks, which share the
        // log.
        Assert.Equal(new[] { "outer.before", "inner.1" }, log.OnFrame(1).Where(e => !e.StartsWith("p.", StringComparison.Ordinal)));

        host.RunFrames(3);
        // The inner body ends in frame 2 and the outer one carries on within that same frame;
        // handing back costs no extra frame.
        Assert.Equal(2, log.FrameOf("inner.2"));
        Assert.Equal(2, log.FrameOf("outer.after"));
        Assert.Equal(3, log.FrameOf("outer.end"));
        Assert.True(routine!.IsFinished);
    }

    [Fact]
    public void YieldingARoutine_WaitsForItToFinish()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));

        IEnumerator Parent()
        {
            yield return p.StartRoutine(SlowChild());
            log.Add("parent.resumed");
        }
        IEnumerator SlowChild()
        {
            yield return Wait.Seconds(0.1f);
            log.Add("child.done");
        }

        p.StartRoutine(Parent());
        host.RunFrames(12);

        // Started at clock 0, a wait of 0.1 s is six frames of 1/60 s after the zero-length first
        // one, hence frame 7.
        Assert.Equal(7, log.FrameOf("child.done"));
        var resumedOn = log.FrameOf("parent.resumed");
        // The parent may resume in the child's last frame or the one after. What is fixed is the
        // order, checked on the next line.
        Assert.InRange(resumedOn, 7, 8);
        Assert.True(log.All.IndexOf("child.done") < log.All.IndexOf("parent.resumed"));
    }

    [Fact]
    public void StopRoutineByName_StopsOnlyThatOne()
    {
        using var host = EngineHost.CreateHeadless();
        var w = new GameObject("w").AddComponent<Worker>();
        w.StartRoutine("Ticker");
        // An enumerator passed in directly is given its name here, next to one started by name
        // alone.
        w.StartRoutine(w.Other(), "Other");
        host.RunFrames(2);

        w.StopRoutine("Ticker");
        host.RunFrames(3);

        // Ticker has one entry from the start and two from the frames before the stop. Other gets
        // three more frames, so 1 + 2 + 3 = 6.
        Assert.Equal(3, w.Log.Count("Ticker"));
        Assert.Equal(6, w.Log.Count("Other"));
    }

    [Fact]
    public void StartRoutineByUnknownName_ReturnsNull()
    {
        using var host = EngineHost.CreateHeadless();
        var w = new GameObject("w").AddComponent<Worker>();

        // A failed lookup gives null and does not throw, so callers that start by name have to
        // check the result.
        Assert.Null(w.StartRoutine("Missing"));
        // A method that exists but is not a routine.
        Assert.Null(w.StartRoutine("Fire"));
    }

    [Fact]
    public void StopAllRoutines_StopsEveryOneAndNewOnesStillStart()
    {
        using var host = EngineHost.CreateHeadless();
        var w = new GameObject("w").AddComponent<Worker>();
        var ticker = w.StartRoutine("Ticker");
        w.StartRoutine(w.Other());
        host.Frame();

        w.StopAllRoutines();
        host.RunFrames(3);
        Assert.False(ticker!.IsRunning);
        // One entry from the start and one from the single frame; the three frames after the stop
        // add none.
        Assert.Equal(2, w.Log.Count("Ticker"));
        Assert.Equal(2, w.Log.Count("Other"));
        // Stopped routines must also leave the host's list, not just stay idle in it.
        Assert.Equal(0, host.Routines.Count);

        w.StartRoutine("Ticker");
        host.Frame();
        // The two earlier entries plus one from the new start and one from the frame: stopping
        // everything does not block later starts.
        Assert.Equal(4, w.Log.Count("Ticker"));
    }

    [Fact]
    public void StoppingARoutineFromInsideItself_EndsItThere()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        Routine? self = null;

        IEnumerator Body()
        {
            // This yield is needed: the body runs inside StartRoutine up to here, and self is not
            // assigned until that call returns.
            yield return null;
            // Stopping cannot cut short the code already running, so the body goes on to its next
            // yield and is not resumed after that.
            p.StopRoutine(self);
            log.Add("after-stop");
            yield return null;
            log.Add("never");
        }

        self = p.StartRoutine(Body());
        host.RunFrames(3);

        Assert.Equal(1, log.Count("after-stop"));
        Assert.Equal(0, log.Count("never"));
    }

    [Fact]
    public void WaitUntilAndWhile_ResumeOnTheFrameTheConditionTurns()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        bool open = false;
        int checks = 0;
        p.WhenUpdate = _ =>
        {
            // Opens the condition from Update at a known frame, so the resume frame can be checked
            // exactly.
            if (Time.FrameCount == 5) open = true;
        };

        p.StartRoutine(RoutineBodies.After(log, "until", Wait.Until(() => { checks++; return open; })));
        p.StartRoutine(RoutineBodies.After(log, "while", Wait.While(() => !open)));
        host.RunFrames(8);

        // Update runs before routines, so the flag set in frame 5 is seen in frame 5.
        Assert.Equal(5, log.FrameOf("until"));
        Assert.Equal(5, log.FrameOf("while"));
        // The condition is tested once in each of frames 1 to 5, not when the routine starts and
        // not again after it has turned true.
        Assert.Equal(5, checks);
    }

    [Fact]
    public void WaitUntilTrueAtOnce_StillWaitsForTheNextFrame()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        host.RunFrames(3);

        p.StartRoutine(RoutineBodies.After(log, "until", Wait.Until(() => true)));
        host.Frame();

        // Three frames have run and the condition holds from the outset, yet the wait is first
        // looked at in frame 4.
        Assert.Equal(4, log.FrameOf("until"));
    }

    [Fact]
    public void FixedStepWait_ResumesInsideEachFixedStep()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("host").AddComponent(new Probe(log, "p"));
        var seen = new List<(bool InFixed, float DeltaTime)>();

        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                // Records the clock at the moment of resuming, since both values change again once
                // the fixed step is over.
                seen.Add((host.Time.InFixedStep, Time.DeltaTime));
            }
        }

        p.StartRoutine(Body());
        host.RunFrames(61);

        Assert.Equal(log.Count("p.FixedUpdate"), seen.Count);
        // After the zero-length first frame, 60 frames make 1 s of game time, which holds 50 steps
        // of 0.02 s.
        Assert.Equal(50, seen.Count);
        Assert.All(seen, s => Assert.True(s.InFixed));
        Assert.All(seen, s => Assert.Equal(0.02f, s.DeltaTime));
    }

    [Theory]
    [InlineData(0.5f, 31)]
    [InlineData(0.1f, 7)]
    [InlineData(0f, 1)]
    public void Invoke_CallsOnceAfterTheDelay(float delay, long expectedFrame)
    {
        using var host = EngineHost.CreateHeadless();
        var w = new GameObject("w").AddComponent<Worker>();

        w.Invoke("Fire", delay);
        // Holds for the zero delay too: the call stays pending until frame 1 and does not run
        // inside Invoke.
        Assert.True(w.IsInvoking("Fire"));
        host.RunFrames(60);

        // From clock 0, 0.5 s is 30 frames after the first, so frame 31; 0.1 s gives 7 in the same
        // way.
        Assert.Equal(expectedFrame, w.Log.FrameOf("Fire"));
        Assert.Equal(1, w.Log.Count("Fire"));
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void InvokeRepeating_RepeatsUntilCancelled()
    {
        using var host = EngineHost.CreateHeadless();
        var w = new GameObject("w").AddComponent<Worker>();

        w.InvokeRepeating("Beat", 0.25f, 0.25f);
        host.RunFrames(46);
        w.CancelInvoke("Beat");
        host.RunFrames(60);

        // Every 0.25 s is 15 frames: 1 + 15 = 16, then 31 and 46. The run stops right after the
        // third beat, so the 60 frames after the cancel would show a fourth.
        Assert.Equal(new long[] { 16, 31, 46 }, Frames(w.Log, "Beat"));
    }

    [Fact]
    public void CancelInvoke_ByNameKeepsTheOthersAndWithoutNameDropsAll()
    {
        using var host = EngineHost.CreateHeadless();
        var w = new GameObject("w").AddComponent<Worker>();
        w.Invoke("Fire", 0.1f);
        w.Invoke("Beat", 0.1f);

        w.CancelInvoke("Fire");
        Assert.False(w.IsInvoking("Fire"));
        Assert.True(w.IsInvoking("Beat"));
        // Ten frames are enough for a 0.1 s delay, which falls due in the seventh.
        host.RunFrames(10);
        Assert.Equal(0, w.Log.Count("Fire"));
        Assert.Equal(1, w.Log.Count("Beat"));

        w.Invoke("Fire", 0.1f);
        w.Invoke("Beat", 0.1f);
        w.CancelInvoke();
        host.RunFrames(10);
        Assert.Equal(0, w.Log.Count("Fire"));
        // Still the one beat from the first half, as the second pair was cancelled before it fell
        // due.
        Assert.Equal(1, w.Log.Count("Beat"));
    }

    [Fact]
    public void ThrowingRoutine_IsReportedAndStoppedWithoutHarmingOthers()
    {
        using var host = EngineHost.CreateHeadless();
        var w = new GameObject("w").AddComponent<Worker>();

        IEnumerator Bad()
        {
            yield return null;
            // Thrown on a resume in frame 1, not inside StartRoutine, so it is the host's frame
            // loop that has to catch and count it.
            throw new InvalidOperationException("boom");
        }

        var bad = w.StartRoutine(Bad());
        w.StartRoutine("Ticker");
        host.RunFrames(3);

        Assert.Equal(1, host.ExceptionCount);
        Assert.False(bad!.IsRunning);
        // One entry from the start and three from the frames, so Ticker lost no frame to the
        // failure beside it.
        Assert.Equal(4, w.Log.Count("Ticker"));
    }

    /// <summary>
    /// Lists the frames from 1 to 200 that hold the entry, in ascending order. A frame with two
    /// equal entries appears once, and a test that runs past frame 200 needs a larger range.
    /// </summary>
    private static long[] Frames(EventLog log, string entry) =>
        Enumerable.Range(1, 200).Where(f => log.OnFrame(f).Contains(entry)).Select(f => (long)f).ToArray();
}
