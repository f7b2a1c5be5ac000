using Lullora.Engine;

namespace Lullora.App;

/// <summary>The engine modules every run has, in frame order.</summary>
public static class EngineModules
{
    public static void Install(EngineHost host, IAppFrontEnd? frontEnd, RunOptions o)
    {
        SoundBankCache.Directory = Path.Combine(o.DataDir, "cache");
        // Behind the loading screen's first frame rather than before it.
        SoundBank.Preload();
        // The game's code compiled on worker threads behind the loading screen, not on the frames that first run it.
        CodeWarmup.Start([typeof(EngineHost).Assembly, typeof(Lullora.Platform.PlatformServices).Assembly, typeof(GameManager).Assembly,
            typeof(EngineModules).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(Raylib_cs.Raylib).Assembly]);
        // The sound bank's mixer: music sits under the effects.
        var mixer = SoundBank.CreateMixer();
        EngineSetup.AddStandardModules(host, FrontEnds.WindowOf(frontEnd), Path.Combine(o.DataDir, "cache"), mixer);
        ScreenLocator.Resolver = ScreenLocator.WithFallback;
    }
}
