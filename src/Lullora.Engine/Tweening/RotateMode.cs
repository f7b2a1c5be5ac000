namespace Lullora.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Each angle takes the shortest way (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Angles are interpolated as given, so 0 → 720 spins twice.</summary>
    FastBeyond360,
}
