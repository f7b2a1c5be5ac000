using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Gallery;

/// <summary>Keeps the gallery alive: fills cycle and the shine sweeps, on unscaled time.</summary>
public sealed class GalleryMotion : Behaviour
{
    public List<Image> Fills { get; } = new();
    public UIShine? Shine { get; set; }

    protected override void Update()
    {
        float t = (float)Host.Time.UnscaledTime;
        for (int i = 0; i < Fills.Count; i++)
            Fills[i].FillAmount = 0.5f + 0.35f * MathF.Sin(t * 0.8f + i * 1.3f);
        if (Shine != null) Shine.EffectFactor = (t * 0.5f) % 1.4f / 1.4f;
    }

    private static EngineHost Host => EngineHost.RequireCurrent();
}
