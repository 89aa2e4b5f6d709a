namespace Paradrop.Platform.Synthesis;

/// <summary>Seeded noise, the same in every run: white, pink (equal energy per octave) and brown (deep rumble).</summary>
public struct Noise
{
    private uint _state;
    private float _p0, _p1, _p2;
    private float _brown;

    public Noise(int seed)
    {
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 1;
        _p0 = _p1 = _p2 = _brown = 0f;
    }

    /// <summary>A uniform value from -1 to 1.</summary>
    public float White()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>A uniform value from 0 to 1.</summary>
    public float Unit() => (White() + 1f) * 0.5f;

    /// <summary>A value from a to b.</summary>
    public float Range(float a, float b) => a + (b - a) * Unit();

    /// <summary>Pink noise, about -1 to 1 (a three-pole approximation).</summary>
    public float Pink()
    {
        var w = White();
        _p0 = 0.99765f * _p0 + w * 0.0990460f;
        _p1 = 0.96300f * _p1 + w * 0.2965164f;
        _p2 = 0.57000f * _p2 + w * 1.0526913f;
        return (_p0 + _p1 + _p2 + w * 0.1848f) * 0.25f;
    }

    /// <summary>Brown noise, about -1 to 1: white noise integrated with a slow leak.</summary>
    public float Brown()
    {
        _brown = (_brown + White() * 0.02f) * 0.998f;
        return _brown * 3.5f;
    }
}
