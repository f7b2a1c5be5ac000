/// <summary>A scene of the build by name, as the loader passes it to the engine.</summary>
public sealed record SceneReference(string SceneName);

public sealed class SceneDictionary : StoredDictionary<SceneEnum, SceneReference> { }

/// <summary>Which engine scene each game scene is.</summary>
public sealed class SceneContainerSO
{
    public SceneDictionary _sceneDictionary = new();

    /// <summary>The scene's name; throws <see cref="KeyNotFoundException"/> for a scene that is not in the container.</summary>
    public string GetSceneName(SceneEnum scene) => _sceneDictionary[scene].SceneName;
}
