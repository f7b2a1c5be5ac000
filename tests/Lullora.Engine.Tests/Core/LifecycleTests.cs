/*
 * Pins the order and timing of behaviour callbacks across creation, activation, enabling,
 * reparenting and exceptions. Awake and OnEnable run synchronously inside the call that makes a
 * behaviour active, while Start waits for the next frame and comes before the first Update. Probe
 * records the callbacks in an EventLog, and the tests compare either the whole log or the entries
 * of one frame.
 */
namespace Lullora.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void AwakeAndOnEnableRunAtAddComponent_StartBeforeFirstUpdate()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        new GameObject("a").AddComponent(new Probe(log, "a"));

        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log.All);

        host.Frame();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, log.OnFrame(1));

        host.Frame();
        Assert.Equal(1, log.Count("a.Start"));
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void InactiveObject_DefersAwakeUntilFirstActivation()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var parent = new GameObject("parent");
        // Two ways of being inactive are covered: the child is off through its parent, the other
        // object through its own flag.
        parent.SetActive(false);
        var own = new GameObject("own");
        own.SetActive(false);
        own.AddComponent(new Probe(log, "own"));
        GameObject.Create("child", parent.Transform).AddComponent(new Probe(log, "child"));

        host.RunFrames(3);
        Assert.Empty(log.All);

        own.SetActive(true);
        parent.SetActive(true);
        // Both objects wake inside their SetActive calls, before another frame runs.
        Assert.Equal(new[] { "own.Awake", "own.OnEnable", "child.Awake", "child.OnEnable" }, log.All);

        host.Frame();
        // Three frames passed while inactive, so the first Start falls in frame 4.
        Assert.Equal(4, log.FrameOf("own.Start"));
        Assert.Equal(4, log.FrameOf("child.Start"));
    }

    [Fact]
    public void DisabledBehaviour_IsAwokenButNotEnabledOrStartedUntilSwitchedOn()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var go = new GameObject("a");
        // Adding to an active object would call OnEnable at once, before Enabled could be cleared.
        go.SetActive(false);
        var probe = go.AddComponent(new Probe(log, "a"));
        probe.Enabled = false;
        go.SetActive(true);

        host.RunFrames(2);
        Assert.Equal(new[] { "a.Awake" }, log.All);

        probe.Enabled = true;
        host.Frame();
        // Switching on adds OnEnable and Start, and Awake is not repeated.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, log.All);
    }

    [Fact]
    public void BehaviourCreatedDuringUpdate_StartsOnTheNextFrame()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var spawner = new GameObject("spawner").AddComponent(new Probe(log, "spawner"));
        spawner.WhenUpdate = _ =>
        {
            // Awake and OnEnable run in the middle of the spawner's Update; the newcomer then gets
            // neither Start nor LateUpdate until frame 3.
            if (Time.FrameCount == 2) new GameObject("b").AddComponent(new Probe(log, "b"));
        };

        host.RunFrames(3);

        Assert.Equal(new[] { "spawner.Update", "b.Awake", "b.OnEnable", "spawner.LateUpdate" }, log.OnFrame(2));
        Assert.Equal(3, log.FrameOf("b.Start"));
        Assert.Equal(3, log.FrameOf("b.Update"));
        var frame3 = log.OnFrame(3);
        Assert.True(frame3.IndexOf("b.Start") < frame3.IndexOf("b.Update"));
    }

    [Fact]
    public void BehaviourCreatedDuringStart_StartsOnTheNextFrame()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var spawner = new GameObject("spawner").AddComponent(new Probe(log, "spawner"));
        // Start comes before Update within the frame, so a newcomer made here could slip into
        // frame 1's Update if the loop did not hold it back.
        spawner.WhenStart = _ => new GameObject("b").AddComponent(new Probe(log, "b"));

        host.RunFrames(2);

        Assert.DoesNotContain("b.Update", log.OnFrame(1));
        Assert.DoesNotContain("b.LateUpdate", log.OnFrame(1));
        Assert.Equal(2, log.FrameOf("b.Start"));
    }

    [Fact]
    public void SetActiveOnParent_DisablesAndReenablesTheSubtree()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var parent = new GameObject("p");
        parent.AddComponent(new Probe(log, "p"));
        var child = GameObject.Create("c", parent.Transform);
        child.AddComponent(new Probe(log, "c"));
        var offChild = GameObject.Create("off", parent.Transform);
        offChild.AddComponent(new Probe(log, "off"));
        offChild.SetActive(false);
        host.Frame();
        log.Clear();

        parent.SetActive(false);
        // Parent before child; the child that was already off gets no second OnDisable.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, log.All);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and is untouched by the parent; ActiveInHierarchy
        // also depends on its ancestors.
        Assert.True(child.ActiveSelf);

        host.Frame();
        // The leading dot keeps LateUpdate and FixedUpdate entries from matching.
        Assert.DoesNotContain(log.All, e => e.EndsWith(".Update", StringComparison.Ordinal));

        log.Clear();
        parent.SetActive(true);
        // Already awake and started: only enabling again, and the child that is off by itself stays off.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, log.All);
        host.Frame();
        Assert.Equal(0, log.Count("p.Start"));
        Assert.Equal(1, log.Count("c.Update"));
        Assert.Equal(0, log.Count("off.Update"));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParent_Disables()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var inactive = new GameObject("inactive");
        inactive.SetActive(false);
        var go = new GameObject("a");
        go.AddComponent(new Probe(log, "a"));
        log.Clear();

        // The new parent's state takes hold inside SetParent, without waiting for a frame.
        go.Transform.SetParent(inactive.Transform);
        Assert.Equal(new[] { "a.OnDisable" }, log.All);

        // A null parent makes the object a root again, so nothing above it holds it inactive.
        go.Transform.SetParent(null);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, log.All);
    }

    [Fact]
    public void ExceptionInACallback_IsCountedAndTheFrameGoesOn()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new EventLog();
        var bad = new GameObject("bad").AddComponent(new Probe(log, "bad"));
        bad.WhenUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent(new Probe(log, "good"));

        host.RunFrames(2);

        // One throw per frame over two frames: a behaviour that throws is called again in the next
        // frame.
        Assert.Equal(2, host.ExceptionCount);
        Assert.Equal(2, log.Count("good.Update"));
        // The failing behaviour also keeps its later callbacks in the same frame.
        Assert.Equal(2, log.Count("bad.LateUpdate"));
    }
}
