namespace Lullora.Engine.Effects;

/// <summary>A value picked uniformly in [Min, Max] each time a particle is born; a constant when both are equal.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
