/*
 * Checks when destruction takes effect: lookups and the frame loop drop the target at once, while
 * its callbacks and its removal from the tree wait for the end of the frame. Each test creates its
 * own headless host first, steps it by hand, and reads the outcome from an EventLog that Probe
 * behaviours write to. The later tests cover routines and delayed calls, which end when their
 * object is destroyed or deactivated but go on when only the behaviour is disabled.
 */
namespace Lullora.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var parent = new GameObject("parent");
        var killer = new GameObject("killer").AddComponent(new Probe(log, "k"));
        var target = GameObject.Create("target", parent.Transform);
        target.AddComponent(new Probe(log, "t"));
        // Frame 1 gets both Start callbacks out of the way, so frame 2 shows only what destruction
        // changes.
        host.Frame();

        killer.WhenUpdate = self =>
        {
            // Frames count from 1, so this acts in the second Frame call and stays quiet in the
            // third.
            if (Time.FrameCount != 2) return;
            // The target has not had its Update yet in this frame, so the missing "t.Update" entry
            // below shows that the loop drops it immediately.
            GameObject.Destroy(target);
            // Its entry lands before "t.OnDisable", which pins that end-of-frame routines resume
            // before pending objects are torn down.
            self.StartRoutine(RoutineBodies.After(log, "k.EndOfFrame", Wait.EndOfFrame));
            log.Add($"alive={GameObject.IsAlive(target)} destroyed={target.IsDestroyed} children={parent.Transform.ChildCount} " +
                    $"found={GameObject.Find("target") != null} component={target.GetComponent<Probe>() != null}");
        };
        host.Frame();

        // Leaves lookups and the per-frame loop at once; its callbacks and the tree change wait for the end of the frame.
        Assert.Equal(new[]
        {
            "k.Update", "alive=False destroyed=False children=1 found=False component=True",
            "k.LateUpdate", "k.EndOfFrame", "t.OnDisable", "t.OnDestroy",
        }, log.OnFrame(2));
        Assert.True(target.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);

        host.Frame();
        Assert.DoesNotContain(log.OnFrame(3), e => e.StartsWith("t.", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingAParent_DestroysTheSubtree()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var parent = new GameObject("parent");
        parent.AddComponent(new Probe(log, "p"));
        var child = GameObject.Create("child", parent.Transform);
        child.AddComponent(new Probe(log, "c"));
        var inactiveChild = GameObject.Create("never-awake", parent.Transform);
        // Switched off before the probe is added, so AddComponent does not call Awake on it.
        inactiveChild.SetActive(false);
        inactiveChild.AddComponent(new Probe(log, "n"));
        host.Frame();

        GameObject.Destroy(parent);
        // The pending mark reaches children inside the Destroy call, while IsDestroyed turns true
        // only with the frame.
        Assert.True(child.IsPendingDestroy);
        host.Frame();

        Assert.True(child.IsDestroyed && inactiveChild.IsDestroyed);
        Assert.Equal(1, log.Count("p.OnDestroy"));
        Assert.Equal(1, log.Count("c.OnDestroy"));
        // Never awoken, so never destroyed either.
        Assert.Equal(0, log.Count("n.OnDestroy"));
        Assert.DoesNotContain(host.Scenes.ActiveScene.RootObjects, g => g == parent);
    }

    [Fact]
    public void DestroyedBeforeItsFirstFrame_NeverStarts()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var go = new GameObject("doomed");
        go.AddComponent(new Probe(log, "d"));

        // Awake and OnEnable already ran inside AddComponent, so they still get their matching
        // OnDisable and OnDestroy; Start, Update and LateUpdate do not run.
        GameObject.Destroy(go);
        host.RunFrames(2);

        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.OnDisable", "d.OnDestroy" }, log.All);
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyThatBehaviourAtTheEndOfTheFrame()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var go = new GameObject("go");
        var a = go.AddComponent(new Probe(log, "a"));
        go.AddComponent(new Probe(log, "b"));
        host.Frame();

        GameObject.Destroy(a);
        Assert.Equal(0, log.Count("a.OnDestroy"));
        host.Frame();

        Assert.Equal(1, log.Count("a.OnDestroy"));
        Assert.True(a.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Single(go.GetComponents<Probe>());
        // One update in each of the two frames: the neighbour misses no turn when the other
        // behaviour is removed.
        Assert.Equal(2, log.Count("b.Update"));
    }

    [Theory]
    [InlineData(WaitKind.NextFrame)]
    [InlineData(WaitKind.EndOfFrame)]
    [InlineData(WaitKind.Seconds)]
    [InlineData(WaitKind.Realtime)]
    [InlineData(WaitKind.FixedStep)]
    public void DestroyedObject_RoutinesAndDelayedCallsNeverResume(WaitKind kind)
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var go = new GameObject("go");
        var p = go.AddComponent(new Probe(log, "p"));
        // Yielding null means waiting for the next frame; the default arm serves FixedStep.
        object? wait = kind switch
        {
            WaitKind.NextFrame => null,
            WaitKind.EndOfFrame => Wait.EndOfFrame,
            WaitKind.Seconds => Wait.Seconds(0.1f),
            WaitKind.Realtime => Wait.Realtime(0.1f),
            _ => Wait.FixedStep,
        };
        p.StartRoutine(RoutineBodies.After(log, "resumed", wait));
        p.Invoke(nameof(Probe.Ping), 0.1f);

        GameObject.Destroy(go);
        // 30 frames are 29/60 s, about 0.48 s, because the first has zero length; that is well
        // past the 0.1 s waits.
        host.RunFrames(30);

        Assert.Equal(0, log.Count("resumed"));
        Assert.Equal(0, log.Count("p.Ping"));
        // The routine must be dropped from the scheduler, not merely kept from logging.
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void DeactivatedHost_StopsItsRoutinesForGood()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var go = new GameObject("go");
        var p = go.AddComponent(new Probe(log, "p"));
        var routine = p.StartRoutine(RoutineBodies.After(log, "resumed", Wait.Seconds(0.1f)));
        host.Frame();

        go.SetActive(false);
        // Deactivation stops the routine inside the call, with no frame needed.
        Assert.False(routine!.IsRunning);
        // An inactive object gets null instead of a routine queued for later.
        Assert.Null(p.StartRoutine(RoutineBodies.After(log, "refused", null)));
        host.RunFrames(5);
        go.SetActive(true);
        // Long enough for the 0.1 s wait to run out, had reactivation revived the routine.
        host.RunFrames(30);

        Assert.Equal(0, log.Count("resumed"));
        Assert.Equal(0, log.Count("refused"));
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void DisablingOnlyTheBehaviour_KeepsItsRoutinesRunning()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var p = new GameObject("go").AddComponent(new Probe(log, "p"));
        p.StartRoutine(RoutineBodies.After(log, "resumed", Wait.Seconds(0.1f)));

        p.Enabled = false;
        // Ten frames are 9/60 = 0.15 s, enough for the 0.1 s wait.
        host.RunFrames(10);

        Assert.Equal(1, log.Count("resumed"));
        Assert.Equal(0, log.Count("p.Update"));
    }
}
