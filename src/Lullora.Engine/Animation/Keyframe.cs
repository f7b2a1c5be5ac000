namespace Lullora.Engine.Animation;

/// <summary>A value at a time in a clip; <see cref="Interpolation"/> shapes the way to the next key.
/// Tuples convert, so clips are authored as <c>(0f, Vector3.Zero), (0.3f, Vector3.One)</c>.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Interpolation Interpolation = Interpolation.Linear)
{
    public static implicit operator Keyframe<T>((float Time, T Value) key) => new(key.Time, key.Value);
}
