using Lullora.Engine;

namespace Lullora;

/// <summary>Registers the game's scenes (boot first, at build position 0) and templates with the host.</summary>
public static class GameInstaller
{
    public const string BootSceneName = "Boot";

    public static void Install(EngineHost host)
    {
        if (host.Scenes.BuildIndexOf(BootSceneName) < 0)
            host.Scenes.AddToBuild(BootSceneName, _ => Log.Info("Boot scene started"));
    }
}
