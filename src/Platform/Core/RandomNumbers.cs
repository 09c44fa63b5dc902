namespace Arrowbeat.Platform.Core;

/// <summary>
/// A seedable source of random numbers (xoshiro128**), the same sequence for the same seed on every
/// machine and runtime, so headless runs and replays repeat exactly. Each engine has one
/// (<see cref="Engine.Random"/>); <see cref="GameRandom"/> reaches the current engine's.
/// </summary>
public sealed class RandomNumbers
{
    private uint _s0, _s1, _s2, _s3;

    public RandomNumbers(int seed) => Reseed(seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the whole state.
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A uniform whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Multiply-shift maps 32 random bits onto the span with a bias below 2^-32 per value.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A uniform value in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>True with probability <paramref name="chance"/> (0–1).</summary>
    public bool Chance(float chance) => Value < chance;

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
