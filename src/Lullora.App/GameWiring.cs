using Lullora.Engine;

namespace Lullora.App;

/// <summary>Hands the host to the game: its scenes, templates and platform stand-ins.</summary>
public static class GameWiring
{
    public static void Install(EngineHost host, RunOptions o)
    {
        GameInstaller.Install(host);
        GameManager.LaunchLevelId = o.LevelId;
    }

    public static string BootScene(EngineHost host) => host.Scenes.Build[0].Name;
}
