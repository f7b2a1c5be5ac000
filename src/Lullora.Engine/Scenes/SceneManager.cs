namespace Lullora.Engine;

/// <summary>
/// The build's scenes (in build order) and the loaded ones. Single-mode loads replace every open scene; objects
/// marked to be kept live in a persistent scene that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly List<SceneDefinition> _build = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly Scene _persistent;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        _persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // Until a scene loads, objects made by start-up code go into an untitled scene.
        ActiveScene = new Scene("(untitled)", -1) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public IReadOnlyList<SceneDefinition> Build => _build;
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistent;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene has been unloaded (resources that belonged to it can go).</summary>
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Raised when a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public void AddToBuild(string name, Action<Scene> build)
    {
        if (_build.Any(d => d.Name == name)) throw new InvalidOperationException($"Scene '{name}' is already in the build");
        _build.Add(new SceneDefinition(name, build));
    }

    public int BuildIndexOf(string name) => _build.FindIndex(d => d.Name == name);

    /// <summary>Starts loading a scene by name. An unknown name throws <see cref="SceneNotFoundException"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var def = _build.FirstOrDefault(d => d.Name == name)
            ?? throw new SceneNotFoundException($"Scene '{name}' couldn't be loaded because it is not in the build");
        return Queue(def, mode);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
            throw new SceneNotFoundException($"Scene with build index {buildIndex} couldn't be loaded because the build has {_build.Count} scenes");
        return Queue(_build[buildIndex], mode);
    }

    private SceneLoadOperation Queue(SceneDefinition def, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(def, mode, _host.Time.FrameCount);
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once (start-up of the first scene, tests).</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadSceneAsync(name, mode);
        _pending.Remove(op);
        Activate(op);
        return op.Scene!;
    }

    /// <summary>Called by the host at the start of each frame: finishes loads requested on an earlier frame.</summary>
    internal void Process()
    {
        if (_pending.Count == 0) return;
        foreach (var op in _pending.ToArray())
        {
            if (op.RequestedOnFrame >= _host.Time.FrameCount) continue;
            if (!op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                continue;
            }
            _pending.Remove(op);
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(op.Definition.Name, _build.IndexOf(op.Definition));
        _loaded.Add(scene);
        var previousActive = ActiveScene;
        ActiveScene = scene;
        scene.IsLoaded = true;
        try
        {
            op.Definition.Build(scene);
        }
        catch (Exception e)
        {
            _host.ReportException(e, $"building scene '{scene.Name}'");
        }
        if (op.Mode == LoadSceneMode.Additive && previousActive.IsLoaded) ActiveScene = previousActive;
        op.Scene = scene;
        Log.Info($"Scene '{scene.Name}' loaded ({op.Mode})");
        SceneLoaded?.Invoke(scene);
        op.Complete();
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded");
        ActiveScene = scene;
    }

    public void UnloadScene(Scene scene) => Unload(scene);

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) root.DestroyImmediate();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[^1] : _persistent;
        SceneUnloaded?.Invoke(scene);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == _persistent) return;
        root.Scene.RemoveRoot(root);
        root.Transform.SetSceneRecursive(_persistent);
        _persistent.AddRoot(root);
    }

    /// <summary>Every object of every loaded scene and the persistent one, depth-first in order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in ScenesForLookup())
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var go in Walk(root.Transform, includeInactive))
                    yield return go;
    }

    private IEnumerable<Scene> ScenesForLookup()
    {
        foreach (var s in _loaded) yield return s;
        yield return _persistent;
    }

    private static IEnumerable<GameObject> Walk(Transform t, bool includeInactive)
    {
        if (!includeInactive && !t.GameObject.ActiveInHierarchy) yield break;
        if (t.GameObject.IsPendingDestroy) yield break;
        yield return t.GameObject;
        foreach (var c in t.ChildrenSnapshot())
            foreach (var go in Walk(c, includeInactive))
                yield return go;
    }

    /// <summary>By path from a root ("Panel/Button") when the name has a '/', else the first object with that name.</summary>
    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in ScenesForLookup())
                foreach (var root in scene.RootObjects)
                {
                    if (root.Name != parts[0] || root.IsPendingDestroy) continue;
                    var t = root.Transform.Find(parts[1]);
                    if (t != null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
                }
            // Also allow a path that starts below a root ("NavigatorPanel/BtnSkip" inside a canvas).
            foreach (var go in AllObjects(includeInactive))
            {
                if (go.Name != parts[0]) continue;
                var t = go.Transform.Find(parts[1]);
                if (t != null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
            }
            return null;
        }
        // Depth-first in the order of AllObjects, without its iterators and snapshots: a find is called from
        // frame code, and nothing changes the hierarchy while it runs.
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var roots = (s < _loaded.Count ? _loaded[s] : _persistent).RootObjects;
            for (int i = 0; i < roots.Count; i++)
                if (FindIn(roots[i].Transform, nameOrPath, includeInactive) is { } found) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name, bool includeInactive)
    {
        var go = t.GameObject;
        if ((!includeInactive && !go.ActiveInHierarchy) || go.IsPendingDestroy) return null;
        if (go.Name == name) return go;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindIn(children[i], name, includeInactive) is { } found) return found;
        return null;
    }
}
