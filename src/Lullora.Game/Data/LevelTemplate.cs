using Lullora.Engine;
using Lullora.Level;

namespace Lullora;

/// <summary>
/// A level's template: the factory that builds its object tree, and the two placement choices the play controller
/// needs before building it. The choices are written onto the built root's <see cref="LevelView"/>, so the template
/// is their one source.
/// </summary>
public sealed class LevelTemplate
{
    private readonly Func<GameObject> _build;

    public LevelTemplate(string name, Func<GameObject> build, bool spawnAsUI = true, LevelRenderMode renderMode = LevelRenderMode.ScreenSpaceOverlay)
    {
        Name = name;
        _build = build;
        SpawnAsUI = spawnAsUI;
        RenderMode = renderMode;
    }

    public string Name { get; }
    public bool SpawnAsUI { get; }
    public LevelRenderMode RenderMode { get; }

    /// <summary>Builds a fresh instance under <paramref name="parent"/>, keeping the tree's local placement.</summary>
    public LevelView Instantiate(Transform parent)
    {
        var root = _build();
        var view = root.GetComponent<LevelView>()
            ?? throw new InvalidOperationException($"Level template '{Name}' has no LevelView on its root");
        view._spawnAsUI = SpawnAsUI;
        view._renderMode = RenderMode;
        root.Transform.SetParent(parent, worldPositionStays: false);
        return view;
    }

    public override string ToString() => Name;
}
