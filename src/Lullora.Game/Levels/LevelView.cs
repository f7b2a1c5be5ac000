using Lullora.Engine;

namespace Lullora.Level;

/// <summary>How the play panel's canvas renders while a UI level is shown (values as the canvas render modes).</summary>
public enum LevelRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

/// <summary>
/// Root component of every level template. The level attaches its listeners in <see cref="AddEvent"/>, builds its
/// starting state in <see cref="SetUp"/> (both run on its first frame, never inside the spawn) and reports its
/// outcome only through <see cref="Win"/> or <see cref="Lose"/>; the first outcome stands.
/// </summary>
public abstract class LevelView : Behaviour
{
    /// <summary>Set in the template: true places it under the play panel's UI canvas, false as a world object.</summary>
    public bool _spawnAsUI = true;
    /// <summary>Set in the template: the panel canvas's render mode while this level is shown.</summary>
    public LevelRenderMode _renderMode = LevelRenderMode.ScreenSpaceOverlay;

    public bool SpawnAsUI => _spawnAsUI;
    public LevelRenderMode RenderMode => _renderMode;

    public bool IsWin { get; protected set; }
    public bool IsLose { get; protected set; }

    protected override void Start()
    {
        AddEvent();
        SetUp();
    }

    public virtual void SetUp() { }

    public virtual void Win()
    {
        if (IsWin || IsLose) return;
        IsWin = true;
        OnWin();
        EventManager.OnGameWin?.Invoke();
    }

    protected virtual void OnWin() { }

    protected virtual void AddEvent() { }

    public virtual void CheckWin() { }

    public virtual void Lose()
    {
        if (IsLose || IsWin) return;
        IsLose = true;
        OnLose();
        EventManager.OnGameLose?.Invoke();
    }

    protected virtual void OnLose() { }
}
