/*
 * Pins the order of steps inside one frame and how fixed steps follow scaled time. A recording
 * module, a Probe and endless routines all write to one EventLog, so engine stages, behaviour
 * callbacks, routine resumptions, posted actions and delayed calls can be compared as a single
 * list for a chosen frame.
 */
using System.Collections;

namespace Lullora.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class RecordingModule : EngineModule
    {
        private readonly EventLog _log;
        public RecordingModule(EventLog log) => _log = log;

        protected internal override void OnInputStage() => _log.Add("m.Input");
        protected internal override void OnFixedStep(float fixedDeltaTime) => _log.Add("m.FixedStep");
        protected internal override void OnTweenStage() => _log.Add("m.Tween");
        protected internal override void OnLateStage() => _log.Add("m.Late");
        protected internal override void OnRender() => _log.Add("m.Render");
        protected internal override void OnEndOfFrame() => _log.Add("m.EndOfFrame");
    }

    /// <summary>
    /// Yields before it logs, so starting it records nothing and each entry marks one finished
    /// wait.
    /// </summary>
    private static IEnumerator Loop(EventLog log, string entry, object? wait)
    {
        while (true)
        {
            yield return wait;
            log.Add(entry);
        }
    }

    [Fact]
    public void OneFrame_RunsEveryStepInTheDocumentedOrder()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        host.AddModule(new RecordingModule(log));
        var p = new GameObject("p").AddComponent(new Probe(log, "p"));
        p.WhenStart = self =>
        {
            self.StartRoutine(Loop(log, "routine.EndOfFrame", Wait.EndOfFrame));
            self.StartRoutine(Loop(log, "routine.Frame", null));
            self.StartRoutine(Loop(log, "routine.FixedStep", Wait.FixedStep));
            // Invoked in frame 1 at time 0, the call is not yet due in frame 2 (0.0167 s) and
            // falls due in frame 3 (0.0333 s), the frame being checked.
            self.Invoke(nameof(Probe.Ping), 0.03f);
        };

        host.RunFrames(2);
        MainThread.Post(() => log.Add("posted"));
        // Frame 3 is the first whose accumulated time (2/60 s) covers a 0.02 s physics step.
        host.Frame();

        Assert.Equal(new[]
        {
            "m.Input",
            "p.FixedUpdate", "m.FixedStep", "routine.FixedStep",
            "p.Update",
            "routine.Frame", "posted",
            "m.Tween", "p.Ping",
            "p.LateUpdate", "m.Late",
            "m.Render",
            "routine.EndOfFrame", "m.EndOfFrame",
        }, log.OnFrame(3));
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void FixedSteps_FollowScaledTimeAndStopAtTimeScaleZero()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        new GameObject("p").AddComponent(new Probe(log, "p"));

        // 61 frames are 1 s after the zero-length first frame: 50 steps of 0.02 s.
        host.RunFrames(61);
        Assert.Equal(50, log.Count("p.FixedUpdate"));

        // A zero scale stops physics steps only; Update still runs once in each of the 30 frames.
        host.Time.TimeScale = 0;
        log.Clear();
        host.RunFrames(30);
        Assert.Equal(0, log.Count("p.FixedUpdate"));
        Assert.Equal(30, log.Count("p.Update"));
    }
}
