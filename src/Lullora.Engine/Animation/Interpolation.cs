namespace Lullora.Engine.Animation;

/// <summary>How a keyed value goes from one key to the next.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Eases out of and into each key (smoothstep), so motion rests at every key.</summary>
    Smooth,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}
