/*
 * Turns a 64-bit seed into a repeatable stream of numbers. Reseed expands the seed into four state
 * words, and NextUInt mixes and advances them for the public draws. Results therefore depend on
 * the order of earlier calls, and an integer range may advance the state more than once.
 */
namespace Driftfleet.Engine;

/// <summary>xoshiro128** seeded through SplitMix64: the same seed gives the same draws on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public SeededRandom(ulong seed)
    {
        Reseed(seed);
    }

    /// <summary>The generator's four state words: two sources with equal states give the same draws from here on.</summary>
    public (uint S0, uint S1, uint S2, uint S3) State => (_s0, _s1, _s2, _s3);

    public void Reseed(ulong seed)
    {
        var a = SplitMix(ref seed);
        var b = SplitMix(ref seed);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // An all-zero state would never leave zero, because NextUInt only shifts, rotates and XORs
        // it.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>
    /// Keeps the top 24 bits and divides by 2^24 - 1, so the largest draw gives exactly 1.
    /// </summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    public int Range(int minInclusive, int maxExclusive)
    {
        // An empty or reversed range returns before drawing, leaving the state unmoved.
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Subtracting as long avoids overflow: int.MinValue to int.MaxValue spans 4294967295.
        var span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject keeps every value equally likely.
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            // Equals 2^32 mod span; for span 6 that is 4, so low words 0 to 3 are redrawn.
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        // The product's high word lies in 0 to span - 1.
        return (int)(minInclusive + (long)(product >> 32));
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value();

    private uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint value, int shift) => System.Numerics.BitOperations.RotateLeft(value, shift);

    private static ulong SplitMix(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
