namespace Lullora.Engine;

/// <summary>
/// An asynchronous scene load. The scene is built one frame after the request; with <see cref="AllowSceneActivation"/>
/// false it waits at progress 0.9 until the flag is set, as an engine's loader does.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(SceneDefinition definition, LoadSceneMode mode, long requestedOnFrame)
    {
        Definition = definition;
        Mode = mode;
        RequestedOnFrame = requestedOnFrame;
    }

    internal SceneDefinition Definition { get; }
    internal LoadSceneMode Mode { get; }
    internal long RequestedOnFrame { get; }

    public string SceneName => Definition.Name;
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public Scene? Scene { get; internal set; }

    /// <summary>Runs when the scene is active; a handler added after completion runs at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}

/// <summary>Thrown when a scene is asked for by a name or build position that the build does not contain.</summary>
public sealed class SceneNotFoundException : Exception
{
    public SceneNotFoundException(string message) : base(message) { }
}
