namespace PanelSlugger.Engine;

/// <summary>
/// The one random source of the game. Every draw goes through it, so a seed replays a game exactly.
/// A small xoshiro128** generator, so the sequence never depends on the runtime's own Random.
/// </summary>
public static class GameRandom
{
    private static uint _s0, _s1, _s2, _s3;

    public static int seed { get; private set; }

    /// <summary>Draws made since the last seeding (for replays and checks).</summary>
    public static long draws { get; private set; }

    static GameRandom() => Init(0);

    public static void Init(int newSeed)
    {
        seed = newSeed;
        draws = 0;
        ulong x = (ulong)(uint)newSeed * 0x9E3779B97F4A7C15UL + 0x1234567UL;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x); _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint Next()
    {
        draws++;
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)Next() * span) >> 32));
    }

    /// <summary>A float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in [0, 1].</summary>
    public static float value => (Next() >> 8) / (float)((1 << 24) - 1);
}
