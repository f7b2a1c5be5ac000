using Lullora.Engine;
using Lullora.Shell;

/// <summary>The start-up hook: runs once before the first scene loads.</summary>
public static class Bootstrapper3rd
{
    /// <summary>Instantiates the "Services" template and keeps it for the whole run. A second call on the same host
    /// does nothing, so the kept singletons are never built twice.</summary>
    public static void Execute()
    {
        var host = EngineHost.RequireCurrent();
        if (host.Scenes.PersistentScene.RootObjects.Any(r => r.Name == ServicesTemplate.Name && GameObject.IsAlive(r))) return;
        var services = Resources.Load(ServicesTemplate.Name).Instantiate();
        GameObject.DontDestroyOnLoad(services);
    }
}
