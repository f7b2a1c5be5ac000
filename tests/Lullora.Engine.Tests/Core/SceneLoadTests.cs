/*
 * Checks loading scenes by name and by build index, holding back activation, and which objects
 * outlive a load. HostWithScenes registers two scenes whose builders each make one logging root,
 * and loads "A" before a frame has run. LoadSceneAsync only queues the change and returns an
 * operation, and the swap happens inside a later host frame. The tests therefore compare the
 * operation, the active scene and the log before and after stepping.
 */
using System.Collections;

namespace Lullora.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>A host with scenes "A" (index 0) and "B" (index 1), each with one logging root, and "A" loaded.</summary>
    private static EngineHost HostWithScenes(EventLog log)
    {
        var host = EngineHost.CreateHeadless();
        // Registration order sets the build index, so "A" must stay first for the index tests to
        // hold.
        host.Scenes.AddToBuild("A", _ => new GameObject("a-root").AddComponent(new Probe(log, "a")));
        host.Scenes.AddToBuild("B", _ => new GameObject("b-root").AddComponent(new Probe(log, "b")));
        // Loads straight away, without a frame, so the tests can find "a-root" as soon as this
        // returns. The caller owns the host and disposes it.
        host.Scenes.LoadScene("A");
        return host;
    }

    [Fact]
    public void UnknownName_ThrowsACatchableSceneNotFound()
    {
        var log = new EventLog();
        using var host = HostWithScenes(log);

        // The error comes from the call itself, not from a later frame, so the caller can catch
        // it. The frame run afterwards shows that the failed request left the open scene in place.
        var e = Assert.Throws<SceneNotFoundException>(() => host.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        host.Frame();
        Assert.Equal("A", host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void UnknownBuildIndex_ThrowsSceneNotFound(int index)
    {
        var log = new EventLog();
        using var host = HostWithScenes(log);

        // The two indexes lie just outside the valid range of 0 to 1.
        Assert.Throws<SceneNotFoundException>(() => host.Scenes.LoadSceneAsync(index));
    }

    [Fact]
    public void LoadByBuildIndex_ReplacesTheSceneOnTheNextFrame()
    {
        var log = new EventLog();
        using var host = HostWithScenes(log);
        var op = host.Scenes.LoadSceneAsync(1);
        // Nothing is swapped inside the call, even though no frame is needed to build so small a
        // scene.
        Assert.False(op.IsDone);

        host.Frame();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", op.Scene!.Name);
        Assert.Equal(1, op.Scene.BuildIndex);
        Assert.Same(op.Scene, host.Scenes.ActiveScene);
        Assert.Null(GameObject.Find("a-root"));
        Assert.NotNull(GameObject.Find("b-root"));
        Assert.Equal(1, log.Count("a.OnDestroy"));
        // The swap comes early enough in the frame for the new root to get its Start in frame 1 as
        // well.
        Assert.Equal(1, log.FrameOf("b.Start"));
    }

    [Fact]
    public void ActivationHeldBack_WaitsAtNinetyPercentUntilAllowed()
    {
        var log = new EventLog();
        using var host = HostWithScenes(log);
        var completed = new List<SceneLoadOperation>();
        var op = host.Scenes.LoadSceneAsync("B");
        // Has to be set before the next frame, since a load that is allowed to activate finishes
        // in a single one.
        op.AllowSceneActivation = false;
        op.Completed += completed.Add;

        host.RunFrames(10);
        // Progress stops at 0.9 while held back. Code that waits for 1 before allowing activation
        // would wait forever.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Empty(completed);
        Assert.Equal("A", host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("a-root"));
        // The builder of "B" has not run yet, so holding back also delays the creation of its
        // objects and not only the switch.
        Assert.Equal(0, log.Count("b.Awake"));

        op.AllowSceneActivation = true;
        host.Frame();

        Assert.True(op.IsDone);
        Assert.Equal(new[] { op }, completed);
        Assert.Equal("B", host.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("a-root"));

        // A handler added once the load is done runs at once.
        bool late = false;
        op.Completed += _ => late = true;
        Assert.True(late);
        host.Frame();
        // The extra frame shows that completion is raised once: the first handler is not called
        // again.
        Assert.Single(completed);
    }

    [Fact]
    public void RoutineYieldingTheLoad_ResumesWhenItIsDone()
    {
        var log = new EventLog();
        using var host = HostWithScenes(log);
        var keeper = new GameObject("keeper");
        var p = keeper.AddComponent(new Probe(log, "keeper"));
        // The keeper is made while "A" is open and would go with it, taking along the component
        // that runs the routine.
        GameObject.DontDestroyOnLoad(keeper);
        SceneLoadOperation? op = null;

        IEnumerator Body()
        {
            op = host.Scenes.LoadSceneAsync("B");
            yield return op;
            log.Add($"loaded {host.Scenes.ActiveScene.Name}");
        }

        p.StartRoutine(Body());
        host.RunFrames(3);

        // The request is made inside StartRoutine, before frame 1. The load ends in that frame and
        // the routine resumes in it too, with "B" already active.
        Assert.Equal(1, log.FrameOf("loaded B"));
    }

    [Fact]
    public void DontDestroyOnLoad_SurvivesASingleLoadWhileTheOldSceneGoes()
    {
        var log = new EventLog();
        using var host = HostWithScenes(log);
        var keeper = new GameObject("keeper");
        keeper.AddComponent(new Probe(log, "keeper"));
        var keptChild = GameObject.Create("kept-child", keeper.Transform);
        keptChild.AddComponent(new Probe(log, "kept-child"));
        var doomedChild = GameObject.Create("doomed-child", GameObject.Find("a-root")!.Transform);
        doomedChild.AddComponent(new Probe(log, "doomed"));
        // Asking from a child keeps the whole root.
        GameObject.DontDestroyOnLoad(keptChild);
        // Gives the components one frame in the old scene, which counts towards the three updates
        // expected below.
        host.Frame();

        host.Scenes.LoadSceneAsync("B");
        host.RunFrames(2);

        Assert.Equal(1, log.Count("a.OnDestroy"));
        Assert.Equal(1, log.Count("doomed.OnDestroy"));
        Assert.True(doomedChild.IsDestroyed);
        Assert.Equal(0, log.Count("keeper.OnDestroy"));
        Assert.Equal(0, log.Count("kept-child.OnDestroy"));
        // Keeping an object moves it into a scene of its own, and the child moves with its root.
        Assert.Same(host.Scenes.PersistentScene, keeper.Scene);
        Assert.Same(host.Scenes.PersistentScene, keptChild.Scene);
        Assert.Same(keeper, GameObject.Find("keeper"));
        // One frame before the load and two after: kept objects miss no update, not even in the
        // frame of the swap.
        Assert.Equal(3, log.Count("keeper.Update"));
        Assert.Equal(3, log.Count("kept-child.Update"));
    }

    [Fact]
    public void AdditiveLoad_KeepsTheOpenSceneAndItsActiveness()
    {
        var log = new EventLog();
        using var host = HostWithScenes(log);

        var op = host.Scenes.LoadSceneAsync("B", LoadSceneMode.Additive);
        host.Frame();

        Assert.True(op.IsDone);
        Assert.Equal(new[] { "A", "B" }, host.Scenes.LoadedScenes.Select(s => s.Name));
        // An additive load does not change which scene is active, so code that wants "B" active
        // has to set it.
        Assert.Equal("A", host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("a-root"));
        Assert.NotNull(GameObject.Find("b-root"));
        Assert.Same(op.Scene, GameObject.Find("b-root")!.Scene);
    }

    [Fact]
    public void ObjectsMadeWhileBuilding_LandInTheNewScene()
    {
        using var host = EngineHost.CreateHeadless();
        Scene? seenInBuild = null;
        host.Scenes.AddToBuild("Level", s =>
        {
            seenInBuild = s;
            _ = new GameObject("made");
        });

        var scene = host.Scenes.LoadScene("Level");

        Assert.Same(scene, seenInBuild);
        // Plain construction inside the builder goes to the scene being built, without the builder
        // having to pass the scene on.
        Assert.Same(scene, GameObject.Find("made")!.Scene);
        // Names must be unique in the build list; a second registration throws and does not
        // replace the first.
        Assert.Throws<InvalidOperationException>(() => host.Scenes.AddToBuild("Level", _ => { }));
    }
}
