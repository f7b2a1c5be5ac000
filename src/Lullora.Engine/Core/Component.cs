namespace Lullora.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components (a transform, a collider's shape data)
/// have no lifecycle; behaviours do (see <see cref="Behaviour"/>).
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>True once the component or its object has been destroyed (the removal itself waits for the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Unity-style truthiness: a destroyed component counts as missing.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed && !c.GameObject.IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Called by the object when it is torn down, for plain components that hold resources.</summary>
    internal virtual void OnRemoved() { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
