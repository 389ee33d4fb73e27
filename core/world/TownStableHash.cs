namespace Tervalo.Core.World;

/// <summary>
/// The one text hash every repeatable choice uses (map bakes, Milan traffic phasing): 32-bit FNV-1a over the
/// text's UTF-16 code units, each unit folded in whole. A missing text hashes like an empty one.
/// </summary>
public static class TownStableHash
{
    public const uint OffsetBasis = 2166136261u;
    public const uint Prime = 16777619u;

    public static uint Fnv1a(string? text)
    {
        uint h = OffsetBasis;
        if (text is null)
            return h;
        foreach (char c in text)
        {
            h ^= c;
            h *= Prime;
        }
        return h;
    }

    /// <summary>The low 16 bits of <see cref="Fnv1a"/> as a fraction in [0, 1).</summary>
    public static float Unit(string? text) => (Fnv1a(text) & 0xFFFFu) / 65536f;
}
