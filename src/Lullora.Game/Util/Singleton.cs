using Lullora.Engine;

/// <summary>
/// Single-instance component base of the managers, reached through <see cref="Instance"/>. A kept (persistent)
/// instance wins over later ones, which destroy their own object; a scene instance replaces any earlier one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>Set in the template: the instance survives scene changes.</summary>
    public bool _dontDestroyOnload;

    public static T Instance { get; private set; } = null!;

    /// <summary>True while a live instance exists (the static reference outlives destroyed objects otherwise).</summary>
    public static bool HasInstance => Instance is not null && Component.IsAlive(Instance);

    protected override void Awake()
    {
        if (_dontDestroyOnload)
        {
            if (HasInstance && Instance != this)
            {
                GameObject.Destroy(GameObject);
                return;
            }
            Instance = (T)this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else
        {
            Instance = (T)this;
        }
        OnAwake();
    }

    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    /// <summary>Forgets the instance (tests that build several hosts in one process).</summary>
    internal static void ResetForTests() => Instance = null!;
}
