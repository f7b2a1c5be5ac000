using System.Collections;
using Lullora.Engine;

/// <summary>
/// Every scene change of the game goes through here. A name that cannot be resolved or loaded is logged and the scene
/// at build position 1 is loaded instead, so the player is never left on a dead screen.
/// </summary>
public sealed class LoadSceneManager : Behaviour
{
    public SceneContainerSO? _sceneContainerSO;
    /// <summary>The full-screen fade overlay (its object is hidden until a fade runs).</summary>
    public GameObject? _fadeOverlay;
    public IColorTarget? _black;
    public Color _blackTransparent = new(0, 0, 0, 0);

    protected override void Awake()
    {
        _fadeOverlay?.SetActive(false);
        _blackTransparent = _blackTransparent with { A = 0 };
    }

    public SceneLoadOperation LoadSceneAsync(SceneEnum scene, bool allowSceneActivation, LoadSceneMode mode)
    {
        var scenes = EngineHost.RequireCurrent().Scenes;
        try
        {
            if (_sceneContainerSO == null) throw new InvalidOperationException("the loader has no scene container");
            var op = scenes.LoadSceneAsync(_sceneContainerSO.GetSceneName(scene), mode);
            op.AllowSceneActivation = allowSceneActivation;
            // Its pictures are got ready on the art workers while the load runs, not on the frame that builds it.
            Lullora.Shell.ShellArt.KeepReady(Lullora.Shell.ShellArt.OfScene(scene));
            return op;
        }
        catch (Exception e)
        {
            EngineHost.RequireCurrent().ReportException(e, $"loading scene {scene}; the fallback scene is loaded instead");
            var op = scenes.LoadSceneAsync(1, LoadSceneMode.Single);
            op.AllowSceneActivation = allowSceneActivation;
            return op;
        }
    }

    /// <summary>A load with a fade through black; the flows of the game load without it.</summary>
    public void LoadSceneFade(SceneEnum scene)
    {
        var op = LoadSceneAsync(scene, false, LoadSceneMode.Single);
        StartRoutine(IE_Fade(op));
    }

    private IEnumerator IE_Fade(SceneLoadOperation op)
    {
        _fadeOverlay?.SetActive(true);
        if (_black != null) _black.Color = _blackTransparent;
        yield return IE_TweenBlack(_blackTransparent, new Color(0, 0, 0, 1), 0.2f);
        op.AllowSceneActivation = true;
        yield return Wait.Until(() => op.IsDone);
        yield return IE_TweenBlack(new Color(0, 0, 0, 1), _blackTransparent, 0.2f);
        _fadeOverlay?.SetActive(false);
    }

    private IEnumerator IE_TweenBlack(Color from, Color to, float seconds)
    {
        // The overlay is kept across the change, so a plain timed lerp does the job without a tween owner.
        float t = 0;
        while (t < seconds)
        {
            t += Time.UnscaledDeltaTime;
            if (_black != null) _black.Color = Color.Lerp(from, to, t / seconds);
            yield return null;
        }
        if (_black != null) _black.Color = to;
    }
}
