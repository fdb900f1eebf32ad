namespace Voltaro.Content.Audio;

/// <summary>
/// Small seeded generator (xorshift32) so every sound comes out the same on every machine and
/// start-up, and no synthesis touches the game's shared random source.
/// </summary>
internal struct SynthRandom
{
    private uint _state;

    public SynthRandom(int seed)
    {
        // Mix the seed so neighbouring seeds do not start on neighbouring sequences; never zero.
        uint s = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        s ^= s >> 16;
        s *= 0x85EBCA6Bu;
        s ^= s >> 13;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Integer in [0, count).</summary>
    public int Next(int count) => (int)((ulong)NextUInt() * (uint)count >> 32);
}
