namespace Lullora.Engine.Audio.Synthesis;

/// <summary>Seeded white and pink noise (xorshift; pink by Paul Kellet's three-pole approximation), so a designed
/// sound renders the same on every start-up.</summary>
public struct NoiseGenerator
{
    private uint _state;
    private float _b0, _b1, _b2;

    public NoiseGenerator(int seed)
    {
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 1;
        _b0 = _b1 = _b2 = 0;
    }

    /// <summary>Uniform in −1..1.</summary>
    public float White()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>About −3 dB per octave, scaled to roughly the white noise's peak level.</summary>
    public float Pink()
    {
        float w = White();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.3f;
    }
}
