using Lullora.Engine.Animation;
using Lullora.Engine.Art;
using Lullora.Engine.Audio;
using Lullora.Engine.Effects;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.Window;

namespace Lullora.Engine;

/// <summary>The engine modules every run has, added in the order their frame hooks must run.</summary>
public static class EngineSetup
{
    /// <param name="window">The window to draw into, or null headless (everything but drawing still works).</param>
    /// <param name="cacheDirectory">Where rasterized art is cached (<c>&lt;data-dir&gt;/cache</c>).</param>
    /// <param name="mixer">The mixer with the game's groups and starting levels.</param>
    public static void AddStandardModules(EngineHost host, RaylibWindow? window, string cacheDirectory, AudioMixer mixer)
    {
        float rasterScale = window?.RasterScale ?? 0.5f;
        host.AddModule(new SpriteLibrary(new ArtCache(cacheDirectory), rasterScale));
        host.AddModule(new EventSystem());
        host.AddModule(new PhysicsModule());
        host.AddModule(new PhysicsPicker());
        host.AddModule(new TweenModule());
        host.AddModule(new AnimatorModule());
        host.AddModule(new ParticleModule());
        host.AddModule(window != null ? AudioSystem.CreateForDevice(mixer) : new AudioSystem(mixer));
        if (window != null) window.Attach(host);
        else host.AddModule(new RenderModule());
    }
}
