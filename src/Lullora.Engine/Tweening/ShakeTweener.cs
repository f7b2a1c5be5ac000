using System.Numerics;

namespace Lullora.Engine.Tweening;

/// <summary>
/// Jitters a value around where it was: about <c>vibrato</c> random offsets per second of up to <c>strength</c>,
/// each turned roughly opposite the previous one (± <c>randomness</c> degrees), shrinking to nothing when
/// <c>fadeOut</c>. The offsets are drawn once at start from the module's own generator, so runs repeat exactly
/// without drawing from the game's random numbers.
/// </summary>
internal sealed class ShakeTweener : Tweener<Vector3>
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _offsets = [];

    public ShakeTweener(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(state, getter, setter, Vector3.Zero, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        EaseKind = Ease.Linear;
        IsRelative = true;
    }

    protected override void Startup()
    {
        base.Startup();
        if (_offsets.Length > 0) return;
        int segments = Math.Max(2, (int)MathF.Round(_vibrato * Math.Max(BaseDuration, 0.1f)));
        var random = new Random(Module?.NextShakeSeed() ?? 0);
        _offsets = new Vector3[segments + 1];
        float angle = (float)(random.NextDouble() * 360.0);
        for (int i = 1; i < segments; i++)
        {
            float fade = _fadeOut ? 1f - i / (float)segments : 1f;
            angle += 180f + (float)((random.NextDouble() * 2 - 1) * _randomness);
            float rad = angle * MathF.PI / 180f;
            _offsets[i] = new Vector3(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y, MathF.Sin(rad) * _strength.Z) * fade;
        }
    }

    protected override Vector3 ValueAt(float eased)
    {
        if (_offsets.Length < 2 || eased >= 1f) return StartValue;
        float f = Math.Clamp(eased, 0f, 1f) * (_offsets.Length - 1);
        int i = Math.Min((int)f, _offsets.Length - 2);
        return StartValue + Vector3.Lerp(_offsets[i], _offsets[i + 1], f - i);
    }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float factor) => a * factor;
}
