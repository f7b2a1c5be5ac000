using Lullora.Engine;

namespace Lullora.App;

/// <summary>Hands the host to the game: its scenes, templates and platform stand-ins.</summary>
public static class GameWiring
{
    public static void Install(EngineHost host, RunOptions o)
    {
        _ = o;
        GameInstaller.Install(host);
    }

    public static string BootScene(EngineHost host) => host.Scenes.Build[0].Name;
}
