namespace Lullora.Engine.Audio.Synthesis;

/// <summary>A biquad on a layer. With <see cref="EndCutoff"/> the cutoff sweeps (exponentially) over the layer's
/// sounding time, the classic "wah" of a closing or opening filter.</summary>
public sealed record FilterSettings(FilterKind Kind, float Cutoff, float? EndCutoff = null, float Q = 0.707f);
