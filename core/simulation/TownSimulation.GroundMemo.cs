namespace Tervalo.Core.Simulation;

// The ground under each participant, remembered for its last query: the ground is fixed for the drive, and a
// participant that stands (queued, held or not yet active) asks the very same question every step.
public sealed partial class TownSimulation
{
    struct GroundMemo
    {
        public bool known;
        public TownPoint query;
        public float height;
    }

    readonly GroundMemo[] participantGroundMemo;

    /// <summary><see cref="Ground"/> at p for participant i, from its memo when p is bit for bit its last query.</summary>
    float ParticipantGround(int i, in TownPoint p)
    {
        ref GroundMemo memo = ref participantGroundMemo[i];
        if (memo.known && SameBits(memo.query.x, p.x) && SameBits(memo.query.y, p.y) && SameBits(memo.query.z, p.z))
            return memo.height;
        float height = Ground(p);
        memo = new GroundMemo { known = true, query = p, height = height };
        return height;
    }

    /// <summary>Bitwise, so −0 and 0 stay apart (the fallback height is the hint itself) and NaN is never a hit.</summary>
    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b) && !float.IsNaN(a);
}
