namespace Lullora.Engine.Tests.Core;

/// <summary>A behaviour that logs every lifecycle callback as "id.Callback", with hooks so a test can act from
/// inside a given callback.</summary>
internal sealed class Probe : Behaviour
{
    private readonly EventLog _log;
    private readonly string _id;

    public Probe(EventLog log, string id)
    {
        _log = log;
        _id = id;
    }

    public Action<Probe>? WhenStart { get; set; }
    public Action<Probe>? WhenUpdate { get; set; }

    /// <summary>Target for delayed calls by name.</summary>
    public void Ping() => _log.Add($"{_id}.Ping");

    protected override void Awake() => _log.Add($"{_id}.Awake");
    protected override void OnEnable() => _log.Add($"{_id}.OnEnable");

    protected override void Start()
    {
        _log.Add($"{_id}.Start");
        WhenStart?.Invoke(this);
    }

    protected override void Update()
    {
        _log.Add($"{_id}.Update");
        WhenUpdate?.Invoke(this);
    }

    protected override void FixedUpdate() => _log.Add($"{_id}.FixedUpdate");
    protected override void LateUpdate() => _log.Add($"{_id}.LateUpdate");
    protected override void OnDisable() => _log.Add($"{_id}.OnDisable");
    protected override void OnDestroy() => _log.Add($"{_id}.OnDestroy");
}
