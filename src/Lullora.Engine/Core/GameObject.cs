namespace Lullora.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active switch, a transform and an ordered list of components.
/// Created in the host's active scene (or under a parent). Destroy is deferred to the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _name;

    public const string Untagged = "Untagged";

    public GameObject(string name = "GameObject") : this(name, rect: false) { }

    public GameObject(string name, bool rect)
    {
        _name = name;
        Transform = rect ? new RectTransform() : new Transform();
        _components.Add(Transform);
        Transform.Attach(this);
        var host = EngineHost.Current;
        Scene = host?.Scenes.ActiveScene ?? Scene.Detached;
        Scene.AddRoot(this);
        _activeInHierarchy = Scene.IsLoaded;
    }

    /// <summary>Creates an object with the given components; the usual way templates build trees.</summary>
    public static GameObject Create(string name, Transform? parent = null, bool rect = false)
    {
        var go = new GameObject(name, rect);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Destroy was called; routines no longer resume and the object leaves at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }
    /// <summary>The object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(GameObject? go) => go is not null && !go.IsDestroyed && !go.IsPendingDestroy;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    // ---- activation -------------------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>Recomputes active-in-hierarchy for this object and its subtree, firing enable/disable as states change.</summary>
    internal void RefreshHierarchyActive()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? Scene.IsLoaded;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (now)
            {
                // Awake everything of this object first, as an engine does, then enable.
                foreach (var c in _components.ToArray())
                    if (c is Behaviour b) EnsureAwake(b);
                foreach (var c in _components.ToArray())
                    if (c is Behaviour b) RefreshBehaviour(b);
            }
            else
            {
                foreach (var c in _components.ToArray())
                    if (c is Behaviour b) RefreshBehaviour(b);
            }
            ActiveChanged?.Invoke(now);
        }
        foreach (var child in Transform.ChildrenSnapshot())
            child.GameObject.RefreshHierarchyActive();
    }

    /// <summary>Raised when active-in-hierarchy flips; engine systems (renderers, colliders) listen.</summary>
    internal event Action<bool>? ActiveChanged;

    private static void EnsureAwake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        EngineHost.SafeCall(b, b.CallAwake);
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        bool shouldRun = b.Enabled && _activeInHierarchy && !IsPendingDestroy && !b.IsDestroyed;
        if (shouldRun == b.IsEnabledInHost) return;
        var host = EngineHost.Current;
        if (shouldRun)
        {
            EnsureAwake(b);
            // Awake may have disabled or destroyed it.
            if (!(b.Enabled && _activeInHierarchy && !IsPendingDestroy && !b.IsDestroyed) || b.IsEnabledInHost) return;
            b.IsEnabledInHost = true;
            host?.Behaviours.Add(b);
            EngineHost.SafeCall(b, b.CallOnEnable);
        }
        else
        {
            b.IsEnabledInHost = false;
            host?.Behaviours.Remove(b);
            // Routines belong to an active host: deactivation stops them.
            if (!_activeInHierarchy || IsPendingDestroy) b.StopAllRoutines();
            EngineHost.SafeCall(b, b.CallOnDisable);
        }
    }

    // ---- components -------------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance built elsewhere (a template that needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        _components.Add(component);
        component.Attach(this);
        if (component is Behaviour b && _activeInHierarchy)
        {
            EnsureAwake(b);
            RefreshBehaviour(b);
        }
        return component;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.Name}"));
        return AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Self first, then children depth-first in sibling order; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Self first, then up the parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.IsEnabledInHost)
            {
                b.IsEnabledInHost = false;
                EngineHost.Current?.Behaviours.Remove(b);
                b.StopAllRoutines();
                EngineHost.SafeCall(b, b.CallOnDisable);
            }
            if (b.Awoken) EngineHost.SafeCall(b, b.CallOnDestroy);
            EngineHost.Current?.OnBehaviourDestroyed(b);
        }
        c.IsDestroyed = true;
        c.OnRemoved();
        _components.Remove(c);
    }

    // ---- destruction and lookup -------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame. Its routines stop at once.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsPendingDestroy || go.IsDestroyed) return;
        var host = EngineHost.Current;
        go.MarkPendingDestroy();
        if (host != null) host.QueueDestroy(go);
        else go.DestroyImmediate();
    }

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform) { Destroy(c.GameObject); return; }
        if (c is Behaviour b) b.StopAllRoutines();
        var host = EngineHost.Current;
        if (host != null) host.QueueDestroy(c);
        else c.GameObject.RemoveComponentNow(c);
    }

    private void MarkPendingDestroy()
    {
        IsPendingDestroy = true;
        foreach (var c in _components)
        {
            if (c is Behaviour b)
            {
                b.StopAllRoutines();
                EngineHost.Current?.OnBehaviourDestroyed(b);
            }
        }
        foreach (var child in Transform.ChildrenSnapshot())
            child.GameObject.MarkPendingDestroy();
    }

    /// <summary>Tears down now: children first, then disable and destroy callbacks, then leave the hierarchy.</summary>
    internal void DestroyImmediate()
    {
        if (IsDestroyed) return;
        IsPendingDestroy = true;
        foreach (var child in Transform.ChildrenSnapshot())
            child.GameObject.DestroyImmediate();
        foreach (var c in _components.ToArray())
        {
            if (c is Transform) continue;
            RemoveComponentNow(c);
        }
        EngineHost.Current?.NotifyObjectDestroyed(this);
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        if (wasActive) ActiveChanged?.Invoke(false);
        IsDestroyed = true;
        Transform.IsDestroyed = true;
        Transform.DetachForDestroy();
        Scene.RemoveRoot(this);
    }

    /// <summary>Keeps a root object alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        var host = EngineHost.RequireCurrent();
        host.Scenes.MoveToPersistent(root);
    }

    /// <summary>An active object by name, or by path from a root ("Canvas/Panel/Button").</summary>
    public static GameObject? Find(string nameOrPath) => EngineHost.Current?.Scenes.Find(nameOrPath, includeInactive: false);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        EngineHost.Current?.Scenes.AllObjects(includeInactive: false).Where(g => g.Tag == tag).ToArray() ?? Array.Empty<GameObject>();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (EngineHost.Current == null) return null;
        foreach (var go in EngineHost.Current.Scenes.AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
