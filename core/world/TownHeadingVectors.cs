using System.Runtime.CompilerServices;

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

    struct Slot
    {
        public bool Known;
        public int Bits;
        public TownPoint Vector;
    }

    readonly Slot[] slots = new Slot[Slots];

    /// <summary>The unit vector the heading faces, as <see cref="TownMath.Forward"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TownPoint Forward(float heading)
    {
        int key = BitConverter.SingleToInt32Bits(heading);
        // Fibonacci hashing spreads nearby headings over the table; the top 8 bits index 256 slots.
        ref Slot slot = ref slots[(int)(((uint)key * 2654435769u) >> 24)];
        if (slot.Known && slot.Bits == key)
            return slot.Vector;
        return Remember(ref slot, key, heading);
    }

    /// <summary>The unit vector 90° clockwise of the heading, as <see cref="TownMath.Right"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TownPoint Right(float heading) => Forward(heading + 90f);

    static TownPoint Remember(ref Slot slot, int key, float heading)
    {
        slot.Vector = TownMath.Forward(heading);
        slot.Bits = key;
        slot.Known = true;
        return slot.Vector;
    }
}
