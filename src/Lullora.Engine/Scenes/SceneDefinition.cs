namespace Lullora.Engine;

/// <summary>A scene of the build: a name, a build position and the code that fills a fresh scene with its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
