using System.Numerics;

namespace Lullora.Engine.Tweening;

/// <summary>
/// Kicks a value by <c>punch</c> and lets it spring back to where it was: a sine of <c>vibrato</c> half-swings under
/// a straight decay. <c>elasticity</c> 0..1 scales the swings back past the origin (0: it only ever moves towards
/// the punch). Ends exactly at the value it started from.
/// </summary>
internal sealed class PunchTweener : Tweener<Vector3>
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTweener(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(state, getter, setter, Vector3.Zero, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        EaseKind = Ease.Linear;
        IsRelative = true;
    }

    protected override Vector3 ValueAt(float eased)
    {
        if (eased >= 1f) return StartValue;
        float wave = MathF.Sin(eased * MathF.PI * _vibrato);
        if (wave < 0) wave *= _elasticity;
        return StartValue + _punch * (wave * (1f - eased));
    }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float factor) => a * factor;
}
