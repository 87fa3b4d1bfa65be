namespace Ricochet.Game.Content.Sound;

/// <summary>
/// Seeded noise: white from a xorshift generator, pink from a three-pole filter of the white.
/// A fixed seed always gives the same samples, so every clip is reproducible.
/// </summary>
public struct NoiseGenerator
{
    private uint state;
    private float b0, b1, b2;

    public NoiseGenerator(int seed)
    {
        // Zero is the one state xorshift never leaves; mix the seed so neighbouring seeds differ.
        uint s = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        state = s == 0 ? 0x6D2B79F5u : s;
        b0 = b1 = b2 = 0;
    }

    /// <summary>Uniform white noise in -1 .. 1.</summary>
    public float NextWhite()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform value in 0 .. 1.</summary>
    public float NextUnit() => NextWhite() * 0.5f + 0.5f;

    /// <summary>Pink (1/f) noise, roughly -1 .. 1.</summary>
    public float NextPink()
    {
        float white = NextWhite();
        b0 = 0.99765f * b0 + white * 0.0990460f;
        b1 = 0.96300f * b1 + white * 0.2965164f;
        b2 = 0.57000f * b2 + white * 1.0526913f;
        return (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
    }
}
