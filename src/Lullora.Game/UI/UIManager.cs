using Lullora.Engine;

/// <summary>
/// The panel registry of one UI scene: every panel under the manager (inactive ones included), by full class name.
/// The first panel of a class wins; asking to show or hide an unregistered class warns and does nothing.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    private UIPanelBase[] _panels = Array.Empty<UIPanelBase>();
    private readonly Dictionary<string, UIPanelBase> _mapper = new();

    public IReadOnlyList<UIPanelBase> Panels => _panels;

    protected override void OnAwake()
    {
        _panels = GameObject.GetComponentsInChildren<UIPanelBase>(includeInactive: true);
        _mapper.Clear();
        foreach (var panel in _panels)
        {
            var key = panel.GetType().FullName!;
            if (_mapper.ContainsKey(key))
            {
                Log.Warning(key + "has been register !");
                continue;
            }
            _mapper[key] = panel;
        }
    }

    public T Get<T>() where T : UIPanelBase => (T)_mapper[typeof(T).FullName!];

    public bool TryGet<T>(out T panel) where T : UIPanelBase
    {
        if (_mapper.TryGetValue(typeof(T).FullName!, out var p)) { panel = (T)p; return true; }
        panel = null!;
        return false;
    }

    public void Show<T>(Action? callBack) where T : UIPanelBase
    {
        var key = typeof(T).FullName!;
        if (!_mapper.TryGetValue(key, out var panel))
        {
            Log.Warning(key + " not register");
            return;
        }
        panel.Show(callBack);
    }

    public void Hide<T>(Action? callBack) where T : UIPanelBase
    {
        var key = typeof(T).FullName!;
        if (!_mapper.TryGetValue(key, out var panel))
        {
            Log.Warning(key + "not register");
            return;
        }
        panel.Hide(callBack);
    }
}
