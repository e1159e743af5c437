namespace Bulwark.Game.Content.Art;

/// <summary>
/// Small seeded generator for scattering art details. Kept apart from the engine's random source
/// so that drawing a scene never changes the game's random sequence and every run looks the same.
/// </summary>
public sealed class ArtRandom
{
    private ulong state;

    public ArtRandom(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;
        if (state == 0) state = 1;
    }

    public uint NextUInt()
    {
        // xorshift64*
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return (uint)((state * 2685821657736338717UL) >> 32);
    }

    /// <summary>In [0, 1).</summary>
    public float Value => NextUInt() / 4294967296f;

    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>In [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    public bool Chance(float p) => Value < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
