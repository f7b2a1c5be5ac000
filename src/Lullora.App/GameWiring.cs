using Lullora.Engine;
using Lullora.Platform;

namespace Lullora.App;

/// <summary>Hands the host to the game: its scenes, templates and the platform stand-ins built from the settings.</summary>
public static class GameWiring
{
    /// <summary>Returns the run's outside services; the runner waits on them headless and shuts them down at exit.</summary>
    public static PlatformServices Install(EngineHost host, RunOptions o)
    {
        var platform = PlatformServices.Create(o.Settings, o.DataDir, o.Notification);
        // Headless runs open no browser or settings program; they log what they would open.
        platform.Links.OnlyLog = o.Headless;
        GameInstaller.Install(host, platform: platform);
        GameManager.LaunchLevelId = o.LevelId;
        return platform;
    }

    public static string BootScene(EngineHost host) => host.Scenes.Build[0].Name;
}
