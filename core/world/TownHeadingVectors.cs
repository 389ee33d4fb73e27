namespace Tervalo.Core.World;

/// <summary>
/// <see cref="TownMath.Forward"/> and <see cref="TownMath.Right"/> remembered by the heading's exact bits. The
/// judges of one step ask the same few headings (fixed rule and control headings, the car's, each participant's)
/// many times over, and a sine and cosine cost far more than a look-up. The answers are those of
/// <see cref="TownMath"/> bit for bit. One owner, one thread: it holds scratch state.
/// </summary>
public sealed class TownHeadingVectors
{
    /// <summary>Slots of the direct-mapped table; a power of two.</summary>
    const int Slots = 256;

    readonly int[] bits = new int[Slots];
    readonly bool[] known = new bool[Slots];
    readonly TownPoint[] vectors = new TownPoint[Slots];

    /// <summary>The unit vector the heading faces, as <see cref="TownMath.Forward"/>.</summary>
    public TownPoint Forward(float heading)
    {
        int key = BitConverter.SingleToInt32Bits(heading);
        // Fibonacci hashing spreads nearby headings over the table.
        int slot = (int)(((uint)key * 2654435769u) >> 24);
        if (known[slot] && bits[slot] == key)
            return vectors[slot];
        TownPoint vector = TownMath.Forward(heading);
        bits[slot] = key;
        known[slot] = true;
        vectors[slot] = vector;
        return vector;
    }

    /// <summary>The unit vector 90° clockwise of the heading, as <see cref="TownMath.Right"/>.</summary>
    public TownPoint Right(float heading) => Forward(heading + 90f);
}
