using Lullora.Engine;
using Lullora.Platform;

namespace Lullora.App;

/// <summary>Hands the host to the game: its scenes, templates and the platform stand-ins built from the settings.</summary>
public static class GameWiring
{
    /// <summary>The run's outside services (their files only; nothing of the host): the runner waits on them
    /// headless and shuts them down at exit.</summary>
    public static PlatformServices CreatePlatform(RunOptions o)
    {
        var platform = PlatformServices.Create(o.Settings, o.DataDir, o.Notification);
        // Headless runs open no browser or settings program; they log what they would open.
        platform.Links.OnlyLog = o.Headless;
        return platform;
    }

    public static void Install(EngineHost host, PlatformServices platform, RunOptions o)
    {
        GameInstaller.Install(host, platform: platform);
        GameManager.LaunchLevelId = o.LevelId;
    }

    public static string BootScene(EngineHost host) => host.Scenes.Build[0].Name;
}
