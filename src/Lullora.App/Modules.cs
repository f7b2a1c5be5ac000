using Lullora.Engine;
using Lullora.Engine.Audio;

namespace Lullora.App;

/// <summary>The engine modules every run has, in frame order.</summary>
public static class Modules
{
    /// <summary>Music sits 12 dB under the effects.</summary>
    public const float StartMusicDb = -12f;
    public const float StartSoundDb = 0f;

    public static void Install(EngineHost host, IAppFrontEnd? frontEnd, RunOptions o)
    {
        var mixer = AudioMixer.CreateMusicAndSound(StartMusicDb, StartSoundDb);
        EngineSetup.AddStandardModules(host, FrontEnds.WindowOf(frontEnd), Path.Combine(o.DataDir, "cache"), mixer);
        ScreenLocator.Resolver = ScreenLocator.WithFallback;
    }
}
