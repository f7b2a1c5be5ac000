using Lullora.Engine;

namespace Lullora.App;

/// <summary>The engine modules every run has, in frame order.</summary>
public static class EngineModules
{
    /// <summary>Work that needs nothing of the window or the host, started on worker threads before the window opens
    /// so it runs beside the window's (and the GL driver's) start-up: the sound bank, and the game's code compiled
    /// before the loading screen and the levels first run it.</summary>
    public static void StartBackgroundWork(RunOptions o)
    {
        SoundBankCache.Directory = Path.Combine(o.DataDir, "cache");
        SoundBank.Preload();
        CodeWarmup.Start([typeof(EngineHost).Assembly, typeof(Lullora.Platform.PlatformServices).Assembly, typeof(GameManager).Assembly,
            typeof(EngineModules).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(Raylib_cs.Raylib).Assembly]);
    }

    /// <summary>The modules, once the window is open; <see cref="StartBackgroundWork"/> has been called before it.</summary>
    public static void Install(EngineHost host, IAppFrontEnd? frontEnd, RunOptions o)
    {
        // The sound bank's mixer: music sits under the effects.
        var mixer = SoundBank.CreateMixer();
        EngineSetup.AddStandardModules(host, FrontEnds.WindowOf(frontEnd), Path.Combine(o.DataDir, "cache"), mixer);
        ScreenLocator.Resolver = ScreenLocator.WithFallback;
    }
}
